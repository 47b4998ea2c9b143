using System.Diagnostics;
using System.Globalization;

namespace Baize.Tests.Desktop;

/// <summary>
/// A small network of its own for the local-network tests: a namespace holding a bridge, and peer namespaces
/// each joined to it by a veth pair, with an address of one /24 and the route for the limited broadcast on its
/// link. Nothing is made in the machine's own namespace, so no datagram can reach its real interfaces; all of
/// it is removed on disposal, also after a failure. Needs root and `ip`; the test skips otherwise.
/// </summary>
internal sealed class LanNamespaces : IDisposable
{
    private readonly List<string> made = [];
    private readonly string id;
    private readonly string subnet;

    public LanNamespaces(int peers)
    {
        Skip.If(Environment.UserName != "root" && !IsRoot(), "the namespace tests need root (ip netns)");
        Skip.If(Tools.Find("ip") is null, "the namespace tests need ip (iproute2)");
        int n = Environment.ProcessId % 10000 * 10 + Interlocked.Increment(ref counter) % 10;
        id = n.ToString(CultureInfo.InvariantCulture);
        subnet = $"10.{200 + n % 50}.{n / 50 % 250}";
        try
        {
            string bridge = Add($"bzb{id}");
            Ip("-n", bridge, "link", "add", "br0", "type", "bridge");
            Ip("-n", bridge, "link", "set", "br0", "up");
            for (int i = 1; i <= peers; i++)
            {
                string ns = Add($"bz{i}x{id}");
                Ip("-n", bridge, "link", "add", $"v{i}", "type", "veth", "peer", "name", "eth0", "netns", ns);
                Ip("-n", bridge, "link", "set", $"v{i}", "master", "br0", "up");
                Ip("-n", ns, "link", "set", "lo", "up");
                Ip("-n", ns, "addr", "add", $"{Address(i)}/24", "dev", "eth0");
                Ip("-n", ns, "link", "set", "eth0", "up");
                Ip("-n", ns, "route", "add", "255.255.255.255/32", "dev", "eth0");
                Peers.Add(ns);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private static int counter;

    public List<string> Peers { get; } = [];

    public string Address(int peer) => $"{subnet}.{peer}";

    /// <summary>Runs the game inside peer <paramref name="peer"/> (from 1).</summary>
    public GameProcess Start(int peer, IEnumerable<string> args) => GameProcess.Start(args, ["ip", "netns", "exec", Peers[peer - 1]]);

    public void Dispose()
    {
        foreach (string ns in Enumerable.Reverse(made))
            Run("ip", "netns", "del", ns);
        made.Clear();
    }

    private string Add(string name)
    {
        if (Run("ip", "netns", "add", name) != 0)
            Skip.If(true, $"cannot make a network namespace ({name}) here");
        made.Add(name);
        return name;
    }

    private static void Ip(params string[] args)
    {
        if (Run("ip", args) != 0)
            throw new InvalidOperationException("ip " + string.Join(' ', args) + " failed");
    }

    private static int Run(string command, params string[] args)
    {
        var psi = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static bool IsRoot() => File.Exists("/proc/self/status")
        && File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries).Skip(1).FirstOrDefault() == "0");
}
