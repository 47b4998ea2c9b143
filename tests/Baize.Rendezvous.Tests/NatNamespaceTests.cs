/*
 * Runs the probe as service, host and client, each in its own namespace, and judges the meeting by
 * the lines they print. The service's ports are read from its output and handed to both players.
 * One case leaves the direct path open and the other forces the relay.
 */
using System.Globalization;
using Xunit.Abstractions;

namespace Baize.Rendezvous.Tests;

/// <summary>Two players behind routers that masquerade, as at home, meeting through the service on a small
/// internet of network namespaces (root only).</summary>
public class NatNamespaceTests(ITestOutputHelper log)
{
    [SkippableTheory]
    [InlineData(false, "direct")]
    [InlineData(true, "relayed")]
    public void Players_behind_their_own_masquerading_routers_meet_through_the_service(bool relayOnly, string path)
    {
        // Declared first so that it is disposed last, after the processes running inside the
        // namespaces have been stopped.
        using var net = new NatNamespaces();
        const string token = "0f1e2d3c4b5a69788796a5b4c3d2e1f0";
        using var service = new ProbeProcess(net.Service, "serve", NatNamespaces.SERVICE_ADDRESS, token);
        // WaitForLine drops the lines it passes over, so the ports must be awaited in the order
        // the service prints them.
        string introduction = service.WaitForLine("introduction ").Split(' ')[1];
        string relay = service.WaitForLine("relay ").Split(' ')[1];
        string[] meet = [NatNamespaces.SERVICE_ADDRESS, introduction, relay, token, .. relayOnly ? ["--relay-only"] : Array.Empty<string>()];

        using var host = new ProbeProcess(net.Players[0], ["host", .. meet]);
        using var client = new ProbeProcess(net.Players[1], ["client", .. meet]);

        try
        {
            string[] connected = client.WaitForLine("connected ").Split(' ');
            Assert.Equal(path, connected[1]);
            Assert.True(int.Parse(connected[2], CultureInfo.InvariantCulture) < 4000, $"took {connected[2]} ms");
            // The host's time is cut off before comparing: "connected direct 812" becomes
            // "connected direct".
            Assert.Equal($"connected {path}", string.Join(' ', host.WaitForLine("connected ").Split(' ')[..2]));
            Assert.Equal("exchanged ping", client.WaitForLine("exchanged"));
            Assert.Equal("exchanged pong", host.WaitForLine("exchanged"));
        }
        finally
        {
            // Written also when a wait or an assertion fails, so both players' output is there to
            // explain it.
            log.WriteLine($"host:\n{host.Output}\nclient:\n{client.Output}");
        }
    }
}
