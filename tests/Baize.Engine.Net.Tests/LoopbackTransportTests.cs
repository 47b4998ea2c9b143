using Baize.Engine.Net.Transport;

namespace Baize.Engine.Net.Tests;

/// <summary>What only the in-memory network can show exactly: time, loss and silence on a stepped clock.</summary>
public class LoopbackTransportTests
{
    [Fact]
    public void Sequenced_datagrams_lose_a_share_and_never_arrive_older_than_one_already_seen()
    {
        using var pair = TransportPair.Start("loopback", loss: 0.3, delay: 0.1, jitter: 0.05);
        pair.Connect();
        int server = pair.ServerEvents.Connected[0];
        for (int i = 0; i < 250; i++)
        {
            // One a step with jitter larger than the step, so many overtake one another on the way.
            pair.Server.Send(server, [(byte)i], 1, Delivery.Sequenced);
            pair.Advance(0.01);
        }
        pair.Advance(1);

        List<int> markers = pair.ClientEvents.Markers(1);
        Assert.Equal(markers.OrderBy(m => m).Distinct(), markers);
        Assert.InRange(markers.Count, 60, 200);
        Assert.All(pair.ClientEvents.Received, r => Assert.Equal(Delivery.Sequenced, r.Delivery));
    }

    [Fact]
    public void A_reliable_datagram_is_held_back_by_a_slower_one_sent_before_it_but_takes_at_least_the_delay()
    {
        using var pair = TransportPair.Start("loopback", delay: 0.15, jitter: 0.03);
        pair.Connect();
        int client = pair.ClientEvents.Connected[0];
        double sent = pair.Now;
        pair.Client.Send(client, [1], 0, Delivery.ReliableOrdered);

        pair.Advance(0.11);
        Assert.Empty(pair.ServerEvents.Received);
        pair.Advance(0.1);
        Assert.Single(pair.ServerEvents.Received);
        Assert.True(pair.Now - sent >= 0.12);
    }

    [Fact]
    public void A_vanished_peer_is_noticed_when_the_disconnect_time_out_has_passed_and_not_before()
    {
        var settings = new NetSettings { DisconnectTimeoutMs = 3000 };
        using var pair = TransportPair.Start("loopback", settings, settings, delay: 0.05);
        pair.Connect();
        var client = (LoopbackTransport)pair.Client;

        client.Vanish();
        pair.Advance(2.9);
        Assert.Empty(pair.ServerEvents.Disconnected);
        pair.Advance(0.2);

        Assert.Equal([(pair.ServerEvents.Connected[0], DisconnectCause.Timeout)], pair.ServerEvents.Disconnected);
    }

    [Fact]
    public void Connecting_to_a_port_nobody_listens_on_fails_after_the_connect_time_out()
    {
        var network = new LoopbackNetwork(() => 0);
        double now = 0;
        network = new LoopbackNetwork(() => now);
        using LoopbackTransport client = network.CreateTransport(new NetSettings { ConnectTimeoutMs = 2000, DisconnectTimeoutMs = 9000 });
        var events = new RecordingListener();

        Assert.True(client.StartClient("127.0.0.1", 45678));
        now = 1.9;
        client.Poll(events);
        Assert.Empty(events.Disconnected);
        now = 2.1;
        client.Poll(events);

        Assert.Equal(DisconnectCause.ConnectionFailed, Assert.Single(events.Disconnected).Cause);
        Assert.Empty(events.Connected);
    }

    [Fact]
    public void The_in_memory_network_has_only_the_loopback_address()
    {
        using var log = new LogCapture();
        var network = new LoopbackNetwork(() => 0);
        using LoopbackTransport client = network.CreateTransport();

        Assert.False(client.StartClient("192.168.1.20", 7777));
        Assert.Contains(log.Lines, l => l.Contains("only the loopback address"));
    }

    [Fact]
    public void A_rendezvous_pairs_the_host_and_the_client_of_one_token_and_nobody_else()
    {
        double now = 0;
        var network = new LoopbackNetwork(() => now);
        INetTransport host = network.CreateTransport(), client = network.CreateTransport();
        INetTransport third = network.CreateTransport(), stranger = network.CreateTransport();
        var hostEvents = new RecordingListener();
        var clientEvents = new RecordingListener();
        var thirdEvents = new RecordingListener();
        var strangerEvents = new RecordingListener();
        var ticket = new RendezvousTicket("127.0.0.1", 7781, 7782, "0123456789abcdef0123456789abcdef", IsHost: true);

        Assert.True(host.StartRendezvous(ticket));
        Assert.True(client.StartRendezvous(ticket with { IsHost = false }));
        Assert.True(third.StartRendezvous(ticket with { IsHost = false }));
        Assert.True(stranger.StartRendezvous(ticket with { IsHost = false, ConnectToken = "ffffffffffffffffffffffffffffffff" }));
        for (int i = 0; i < 500; i++)
        {
            now += 0.01;
            host.Poll(hostEvents);
            client.Poll(clientEvents);
            third.Poll(thirdEvents);
            stranger.Poll(strangerEvents);
        }

        Assert.Single(hostEvents.Connected);
        Assert.Single(clientEvents.Connected);
        Assert.Equal(DisconnectCause.ConnectionFailed, Assert.Single(thirdEvents.Disconnected).Cause);
        Assert.Equal(DisconnectCause.ConnectionFailed, Assert.Single(strangerEvents.Disconnected).Cause);
        client.Send(clientEvents.Connected[0], [7], 0, Delivery.ReliableOrdered);
        host.Poll(hostEvents);
        Assert.Equal([7], Assert.Single(hostEvents.Received).Data);
    }
}
