using System.Diagnostics;
using System.Globalization;

namespace Baize.Rendezvous.Tests;

/// <summary>
/// Two home networks and the service on a small internet of their own, in network namespaces. The service's
/// namespace holds the internet, a bridge with 203.0.113.10/24; each player's router namespace joins it by a
/// veth ("wan", 203.0.113.N) and serves the player's namespace on another ("lan", 10.N.0.1/24), forwarding
/// with nftables as a home router does: masquerading what leaves by wan, and letting in from wan only what
/// answers something sent out (dropped before the connection tracking keeps it, so a punch that arrives
/// before this side's own does not take the port its own would leave by). The players' default route is their router; no namespace has a route or a link
/// to the machine's own, so nothing can leave. Everything is removed on disposal, also after a failure. Needs
/// root, ip and nft; the test skips otherwise.
/// </summary>
internal sealed class NatNamespaces : IDisposable
{
    public const string SERVICE_ADDRESS = "203.0.113.10";
    private const string ROUTER_RULES = """
        table ip baize_nat {
            chain postrouting {
                type nat hook postrouting priority srcnat; policy accept;
                oifname "wan" masquerade
            }
            chain forward {
                type filter hook forward priority filter; policy drop;
                ct state established,related accept
                iifname "lan" oifname "wan" accept
            }
            chain input {
                type filter hook input priority filter; policy drop;
                ct state established,related accept
                iifname { "lo", "lan" } accept
            }
        }
        """;

    private static int counter;
    private readonly List<string> made = [];
    private readonly string? ip, nft;

    public NatNamespaces()
    {
        Skip.IfNot(IsRoot(), "the NAT namespace test needs root (ip netns, nft)");
        ip = Find("ip");
        nft = Find("nft");
        Skip.If(ip is null, "the NAT namespace test needs ip (iproute2)");
        Skip.If(nft is null, "the NAT namespace test needs nft (nftables)");
        string id = (Environment.ProcessId % 100000 * 10 + Interlocked.Increment(ref counter) % 10).ToString(CultureInfo.InvariantCulture);
        try
        {
            Service = Add($"bzs{id}");
            Ip("-n", Service, "link", "set", "lo", "up");
            Ip("-n", Service, "link", "add", "br0", "type", "bridge");
            Ip("-n", Service, "addr", "add", $"{SERVICE_ADDRESS}/24", "dev", "br0");
            Ip("-n", Service, "link", "set", "br0", "up");
            string rules = Path.Combine(Path.GetTempPath(), $"baize-nat-{id}.nft");
            File.WriteAllText(rules, ROUTER_RULES);
            try
            {
                for (int n = 1; n <= 2; n++)
                {
                    string router = Add($"bzr{n}x{id}"), player = Add($"bzp{n}x{id}");
                    Ip("-n", Service, "link", "add", $"w{n}", "type", "veth", "peer", "name", "wan", "netns", router);
                    Ip("-n", Service, "link", "set", $"w{n}", "master", "br0", "up");
                    Ip("-n", router, "link", "set", "lo", "up");
                    Ip("-n", router, "addr", "add", $"203.0.113.{n}/24", "dev", "wan");
                    Ip("-n", router, "link", "set", "wan", "up");
                    Ip("-n", router, "link", "add", "lan", "type", "veth", "peer", "name", "eth0", "netns", player);
                    Ip("-n", router, "addr", "add", $"10.{n}.0.1/24", "dev", "lan");
                    Ip("-n", router, "link", "set", "lan", "up");
                    Run(ip!, "netns", "exec", router, "sysctl", "-qw", "net.ipv4.ip_forward=1").ThrowIfFailed("ip_forward");
                    Run(ip!, "netns", "exec", router, nft!, "-f", rules).ThrowIfFailed("nft");
                    Ip("-n", player, "link", "set", "lo", "up");
                    Ip("-n", player, "addr", "add", $"10.{n}.0.2/24", "dev", "eth0");
                    Ip("-n", player, "link", "set", "eth0", "up");
                    Ip("-n", player, "route", "add", "default", "via", $"10.{n}.0.1");
                    Players.Add(player);
                }
            }
            finally
            {
                File.Delete(rules);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Service { get; } = "";

    /// <summary>The two players' namespaces, each behind its own router.</summary>
    public List<string> Players { get; } = [];

    public void Dispose()
    {
        foreach (string ns in Enumerable.Reverse(made))
            Run(ip!, "netns", "del", ns);
        made.Clear();
    }

    private string Add(string name)
    {
        if (Run(ip!, "netns", "add", name).Status != 0)
            Skip.If(true, $"cannot make a network namespace ({name}) here");
        made.Add(name);
        return name;
    }

    private void Ip(params string[] args) => Run(ip!, args).ThrowIfFailed("ip " + string.Join(' ', args));

    private static Result Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        string error = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return new Result(p.ExitCode, error);
    }

    private static string? Find(string name)
    {
        IEnumerable<string> folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(["/usr/sbin", "/sbin"]);
        return folders.Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
    }

    private static bool IsRoot() => File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal)
            && l.Split('\t', StringSplitOptions.RemoveEmptyEntries).Skip(1).FirstOrDefault() == "0");

    private readonly record struct Result(int Status, string Error)
    {
        public void ThrowIfFailed(string what)
        {
            if (Status != 0)
                throw new InvalidOperationException($"{what} failed ({Status}): {Error}");
        }
    }
}
