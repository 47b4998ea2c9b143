using Baize.Engine.Net.Transport;

namespace Baize.Engine.Net.Tests;

/// <summary>The promises every transport keeps, checked on the in-memory network and over loopback sockets.</summary>
public class TransportTests
{
    public static TheoryData<string> Kinds => new() { "loopback", "udp" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reliable_datagrams_arrive_once_and_in_order_both_ways_despite_loss_and_delay(string kind)
    {
        using var pair = TransportPair.Start(kind, loss: 0.3, delay: 0.15, jitter: 0.03);
        pair.Connect();
        int server = pair.ServerEvents.Connected[0], client = pair.ClientEvents.Connected[0];
        const int count = 200;
        for (int i = 0; i < count; i++)
        {
            pair.Client.Send(client, [(byte)i, 0xAB], 0, Delivery.ReliableOrdered);
            pair.Server.Send(server, [(byte)i, 0xCD, 0xEF], 0, Delivery.ReliableOrdered);
            if (i % 20 == 0)
            {
                // Sent over time, not all at once, so delays and losses fall between datagrams.
                pair.Poll();
            }
        }

        Assert.True(pair.PumpUntil(() => pair.ServerEvents.Received.Count >= count && pair.ClientEvents.Received.Count >= count));
        if (pair.InMemory)
        {
            // Anything late (a duplicate, say) would arrive within this.
            pair.Advance(0.5);
        }
        else
        {
            Assert.True(pair.DroppedDatagrams > 0, "the lossy layer dropped nothing, so the test showed nothing");
        }

        Assert.Equal(Enumerable.Range(0, count), pair.ServerEvents.Markers(0));
        Assert.Equal(Enumerable.Range(0, count), pair.ClientEvents.Markers(0));
        Assert.All(pair.ServerEvents.Received, r => Assert.Equal((pair.ServerEvents.Connected[0], (byte)0xAB), (r.Peer, r.Data[1])));
        Assert.All(pair.ClientEvents.Received, r => Assert.Equal(3, r.Data.Length));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_peer_of_another_protocol_version_is_refused_and_both_sides_say_which_versions(string kind)
    {
        using var log = new LogCapture();
        using var pair = TransportPair.Start(kind, server: new NetSettings { ProtocolVersion = 3 }, client: new NetSettings { ProtocolVersion = 4 });

        Assert.True(pair.PumpUntil(() => pair.ClientEvents.Disconnected.Count == 1));

        Assert.Equal(DisconnectCause.Rejected, pair.ClientEvents.Disconnected[0].Cause);
        Assert.Empty(pair.ServerEvents.Connected);
        Assert.Empty(pair.ClientEvents.Connected);
        Assert.Contains(log.Lines, l => l.Contains("refused a connection") && l.Contains("speaks protocol version 4, this build speaks version 3"));
        Assert.Contains(log.Lines, l => l.Contains("refused the connection: it speaks protocol version 3, this build speaks version 4"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Another_application_on_the_port_is_refused(string kind)
    {
        using var log = new LogCapture();
        using var pair = TransportPair.Start(kind, client: new NetSettings { ApplicationKey = "something-else" });

        Assert.True(pair.PumpUntil(() => pair.ClientEvents.Disconnected.Count == 1));

        Assert.Equal(DisconnectCause.Rejected, pair.ClientEvents.Disconnected[0].Cause);
        Assert.Empty(pair.ServerEvents.Connected);
        Assert.Contains(log.Lines, l => l.Contains("another application"));
    }

    [Theory]
    [InlineData("loopback", false)]
    [InlineData("loopback", true)]
    [InlineData("udp", false)]
    [InlineData("udp", true)]
    public void Stopping_one_side_is_heard_by_the_other_as_a_close_not_a_time_out(string kind, bool clientStops)
    {
        // A time-out far longer than the test may take: a close that were only noticed by it would fail here.
        var settings = new NetSettings { DisconnectTimeoutMs = 60_000 };
        using var pair = TransportPair.Start(kind, settings, settings);
        pair.Connect();
        INetTransport stopping = clientStops ? pair.Client : pair.Server;
        RecordingListener other = clientStops ? pair.ServerEvents : pair.ClientEvents;

        stopping.Stop();

        Assert.True(pair.PumpUntil(() => other.Disconnected.Count == 1, limitSeconds: 5));
        Assert.Equal(DisconnectCause.RemoteClosed, other.Disconnected[0].Cause);
        Assert.False(stopping.IsRunning);
    }

    [Fact]
    public void The_impaired_socket_layer_holds_each_datagram_for_its_delay()
    {
        using var pair = TransportPair.Start("udp", delay: 0.2);
        pair.Connect();
        var sent = System.Diagnostics.Stopwatch.StartNew();

        pair.Client.Send(pair.ClientEvents.Connected[0], [42], 0, Delivery.ReliableOrdered);
        Assert.True(pair.PumpUntil(() => pair.ServerEvents.Received.Count == 1));

        // Only a lower bound: a busy machine may make it later, never earlier.
        Assert.True(sent.Elapsed.TotalSeconds >= 0.19, $"arrived after {sent.Elapsed.TotalSeconds:F3} s");
        Assert.Equal(42, pair.ServerEvents.Received[0].Data[0]);
    }

    // A client that stops (or is killed) while its connection request is on its way, or after the server
    // accepted it but before it heard so: the server's connection must close, not stay open for ever.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_client_gone_before_it_heard_it_was_accepted_leaves_the_in_memory_server_no_open_connection(bool afterAccept, bool killed)
    {
        double now = 0;
        var settings = new NetSettings { DisconnectTimeoutMs = 2000 };
        var network = new LoopbackNetwork(() => now, new LoopbackConditions { DelaySeconds = 0.1 });
        using LoopbackTransport server = network.CreateTransport(settings), client = network.CreateTransport(settings);
        var serverEvents = new RecordingListener();
        var clientEvents = new RecordingListener();
        Assert.True(server.StartServer(0));
        Assert.True(client.StartClient("127.0.0.1", server.LocalPort));
        void Step(double seconds)
        {
            for (double end = now + seconds; now < end - 1e-9; now += 0.01)
            {
                server.Poll(serverEvents);
                client.Poll(clientEvents);
            }
        }
        if (afterAccept)
        {
            Step(0.15);
            Assert.Single(serverEvents.Connected);
            Assert.Empty(clientEvents.Connected);
        }

        if (killed)
            client.Vanish();
        else
            client.Stop();
        Step(killed ? 2.5 : 0.5);

        Assert.Equal(serverEvents.Connected, serverEvents.Disconnected.Select(d => d.Peer));
        Assert.Single(serverEvents.Connected);
        Assert.Equal(killed ? DisconnectCause.Timeout : DisconnectCause.RemoteClosed, serverEvents.Disconnected[0].Cause);
        Assert.Empty(clientEvents.Connected);
    }

    [Fact]
    public void A_client_stopped_after_the_udp_server_accepted_it_but_before_it_heard_so_is_closed_on_the_server()
    {
        // The server holds its answers, so the client is still waiting when the server has accepted it.
        using var serverLayer = new ImpairedPacketLayer(0, delaySeconds: 0.3);
        using var server = new LiteNetTransport(new NetSettings { DisconnectTimeoutMs = 3000 }, serverLayer);
        using var client = new LiteNetTransport();
        var serverEvents = new RecordingListener();
        var clientEvents = new RecordingListener();
        Assert.True(server.StartServer(0));
        Assert.True(client.StartClient("127.0.0.1", server.LocalPort));
        Assert.True(PollUntil(() => serverEvents.Connected.Count == 1));
        client.Poll(clientEvents);
        Assert.Empty(clientEvents.Connected);

        client.Stop();

        Assert.True(PollUntil(() => serverEvents.Disconnected.Count == 1), "the server's connection stayed open");
        bool PollUntil(Func<bool> condition)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!condition() && wall.Elapsed.TotalSeconds < 10)
            {
                server.Poll(serverEvents);
                Thread.Sleep(1);
            }
            return condition();
        }
    }

    // Settings as a command line may give them: in range, none, and out of range or not numbers.
    [Theory]
    [InlineData(0.25, 0.15, 0.03, true, 0.25, 0.15, 0.03)]
    [InlineData(0.0, 0.0, 0.0, false, 0, 0, 0)]
    [InlineData(double.NaN, -1.0, 5.0, false, 0, 0, 0)]
    [InlineData(2.0, 20.0, 30.0, true, 1, 10, 10)]
    [InlineData(0.1, double.PositiveInfinity, 0.02, true, 0.1, 0, 0)]
    public void The_packet_settings_make_the_socket_transports_impaired_layer(double loss, double delay, double jitter, bool layered, double takenLoss, double takenDelay, double takenJitter)
    {
        using var transport = new LiteNetTransport(new NetSettings { PacketLoss = loss, PacketDelaySeconds = delay, PacketJitterSeconds = jitter });

        if (!layered)
        {
            Assert.Null(transport.PacketLayer);
            return;
        }
        var layer = Assert.IsType<ImpairedPacketLayer>(transport.PacketLayer);
        Assert.Equal((takenLoss, takenDelay, takenJitter), (layer.Loss, layer.DelaySeconds, layer.JitterSeconds));
    }

    [Fact]
    public void A_delay_in_the_settings_holds_what_the_socket_transport_sends()
    {
        using var server = new LiteNetTransport(new NetSettings { PacketDelaySeconds = 0.2 });
        using var client = new LiteNetTransport();
        var serverEvents = new RecordingListener();
        var clientEvents = new RecordingListener();
        Assert.True(server.StartServer(0));
        Assert.True(client.StartClient("127.0.0.1", server.LocalPort));
        Assert.True(PollUntil(() => serverEvents.Connected.Count == 1 && clientEvents.Connected.Count == 1));
        var sent = System.Diagnostics.Stopwatch.StartNew();

        server.Send(serverEvents.Connected[0], [7], 0, Delivery.ReliableOrdered);

        Assert.True(PollUntil(() => clientEvents.Received.Count == 1));
        Assert.True(sent.Elapsed.TotalSeconds >= 0.19, $"arrived after {sent.Elapsed.TotalSeconds:F3} s");
        bool PollUntil(Func<bool> condition)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!condition() && wall.Elapsed.TotalSeconds < 10)
            {
                server.Poll(serverEvents);
                client.Poll(clientEvents);
                Thread.Sleep(1);
            }
            return condition();
        }
    }

    [Fact]
    public void A_udp_client_of_a_port_nobody_listens_on_is_told_within_four_seconds()
    {
        int port;
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var client = new LiteNetTransport();
        var events = new RecordingListener();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(client.StartClient("127.0.0.1", port));
        while (events.Disconnected.Count == 0 && wall.Elapsed.TotalSeconds < 10)
        {
            client.Poll(events);
            Thread.Sleep(1);
        }
        Assert.Equal(DisconnectCause.ConnectionFailed, Assert.Single(events.Disconnected).Cause);
        Assert.True(wall.Elapsed.TotalSeconds < 4.0, $"told after {wall.Elapsed.TotalSeconds:F2} s");
    }
}
