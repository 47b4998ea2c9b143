using System.Net;
using System.Net.Sockets;
using Baize.Engine.Net.Discovery;

namespace Baize.Engine.Net.Tests;

/// <summary>The discovery's sockets on this machine: a broadcast to loopback's broadcast address reaches two lobbies listening on one port.</summary>
public class LiteNetDiscoveryChannelTests
{
    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    [Fact]
    public void TwoListenersOnOnePortBothHearALoopbackBroadcastFromAnIPv4Address()
    {
        var settings = new DiscoverySettings { Port = FreeUdpPort(), BroadcastAddress = DiscoverySettings.LOOPBACK_BROADCAST };
        using var first = new LiteNetDiscoveryChannel();
        using var second = new LiteNetDiscoveryChannel();
        using var sender = new LiteNetDiscoveryChannel();
        Assert.True(first.StartListening(settings));
        Assert.True(second.StartListening(settings));
        Assert.True(sender.StartSending(settings));
        byte[] frame = DiscoveryFrame.Encode(settings, "7777,Bob");

        var heard = new List<(int listener, IPEndPoint from, string? payload)>();
        sender.Broadcast(frame);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Until both have heard it (one datagram on loopback), polling as a frame loop would.
        while ((heard.All(h => h.listener != 1) || heard.All(h => h.listener != 2)) && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Yield();
            first.Poll((from, d) => heard.Add((1, from, DiscoveryFrame.Decode(settings, d))));
            second.Poll((from, d) => heard.Add((2, from, DiscoveryFrame.Decode(settings, d))));
        }

        Assert.Contains(heard, h => h.listener == 1);
        Assert.Contains(heard, h => h.listener == 2);
        Assert.All(heard, h =>
        {
            Assert.Equal("7777,Bob", h.payload);
            Assert.Equal(AddressFamily.InterNetwork, h.from.Address.AddressFamily);
            Assert.True(IPAddress.IsLoopback(h.from.Address));
        });
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ff02::1")]
    public void ABroadcastAddressThatIsNotIPv4IsRefused(string address)
    {
        using var sender = new LiteNetDiscoveryChannel();
        Assert.False(sender.StartSending(new DiscoverySettings { BroadcastAddress = address }));
    }
}
