using Baize.Engine.Net.Transport;
using Baize.Matchmaker.Rendezvous;

namespace Baize.Rendezvous.Tests;

/// <summary>The game's transport meeting its opponent through the service's introduction and relay, on loopback.</summary>
public class RendezvousTransportTests
{
    [Fact]
    public void Host_and_client_connect_directly_through_the_introduction()
    {
        using var server = new RendezvousServer();
        using var pair = new RendezvousPair(server, server.Store.Add());
        pair.Start();

        TimeSpan took = pair.Connect();

        Assert.True(took < TimeSpan.FromSeconds(LiteNetTransport.DIRECT_PATH_MS / 1000.0), $"took {took}");
        Assert.False(pair.Host.IsRelayed);
        Assert.False(pair.Client.IsRelayed);
        Assert.True(server.Introduction.Introduced > 0);
        pair.ExchangeMessages(50);
        Assert.Equal(0, server.Relay.Forwarded);
    }

    public static TheoryData<double, double> Networks => new()
    {
        { 0, 0 },
        // The relay's layer over the impairment of a test: datagrams lost and held below the library's resending.
        { 0.2, 0.03 },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Without_the_direct_path_they_connect_through_the_relay_and_exchange_messages_both_ways(double loss, double delay)
    {
        using var server = new RendezvousServer();
        var settings = new NetSettings { AllowDirectPath = false };
        ulong seed = 1;
        using var pair = new RendezvousPair(server, server.Store.Add(), settings,
            () => loss > 0 ? new ImpairedPacketLayer(loss, delay, delay / 3, seed++) : null);
        pair.Start();

        TimeSpan took = pair.Connect();

        Assert.True(took < TimeSpan.FromSeconds(4), $"took {took}");
        Assert.True(pair.Host.IsRelayed);
        Assert.True(pair.Client.IsRelayed);
        Assert.Equal(0, server.Introduction.Introduced);
        long before = server.Relay.Forwarded;
        pair.ExchangeMessages(100);
        // The library gathers small datagrams into one, so there are fewer than the messages, but all went this way.
        Assert.True(server.Relay.Forwarded > before);
    }

    [Fact]
    public void When_the_direct_path_fails_the_client_falls_back_to_the_relay_within_four_seconds()
    {
        // The host forbids its direct path (it never asks to be introduced), so the client's introduction never
        // comes and only its switch after 2 s can connect it.
        using var server = new RendezvousServer();
        string token = server.Store.Add();
        var host = new LiteNetTransport(new NetSettings { AllowDirectPath = false });
        using var pair = new RendezvousPair(server, token);
        pair.Host.Dispose();
        using (host)
        {
            Assert.True(host.StartRendezvous(pair.HostTicket));
            Assert.True(pair.Client.StartRendezvous(pair.ClientTicket));
            pair.SinceClientStart.Start();
            var hostEvents = new Recorder();
            Assert.True(pair.PumpUntilBoth(host, hostEvents, () => hostEvents.Connected.Count == 1 && pair.ClientEvents.Connected.Count == 1));

            TimeSpan took = pair.SinceClientStart.Elapsed;
            Assert.InRange(took, TimeSpan.FromSeconds(LiteNetTransport.DIRECT_PATH_MS / 1000.0), TimeSpan.FromSeconds(4));
            Assert.True(pair.Client.IsRelayed);
            Assert.Empty(pair.ClientEvents.Disconnected);
        }
    }

    [Fact]
    public void A_token_the_store_does_not_know_is_never_introduced_nor_relayed()
    {
        using var server = new RendezvousServer();
        using var pair = new RendezvousPair(server, "0123456789abcdef0123456789abcdef");
        pair.Start();

        // The client gives up as a client of a missing host does: the relay never carried its requests either.
        Assert.True(pair.PumpUntil(() => pair.ClientEvents.Disconnected.Count == 1, limitSeconds: 20));

        Assert.Equal(DisconnectCause.ConnectionFailed, pair.ClientEvents.Disconnected[0].Cause);
        Assert.Empty(pair.HostEvents.Connected);
        Assert.Equal(0, server.Introduction.Introduced);
        Assert.True(server.Introduction.Refused >= 2);
        Assert.Equal(0, server.Relay.Forwarded);
        Assert.True(server.Relay.DroppedFor(RelayVerdict.UnknownToken) > 0);
    }

    [Theory]
    [InlineData("not an address", 7781, 7782, "0123456789abcdef0123456789abcdef")]
    [InlineData("127.0.0.1", 0, 7782, "0123456789abcdef0123456789abcdef")]
    [InlineData("127.0.0.1", 7781, 70000, "0123456789abcdef0123456789abcdef")]
    [InlineData("127.0.0.1", 7781, 7782, "too short")]
    [InlineData("127.0.0.1", 7781, 7782, "0123456789abcdef0123456789abcdeg")]
    [InlineData("::1", 7781, 7782, "0123456789abcdef0123456789abcdef")]
    public void A_ticket_that_cannot_be_used_starts_nothing(string host, int introduction, int relay, string token)
    {
        using var transport = new LiteNetTransport();

        Assert.False(transport.StartRendezvous(new RendezvousTicket(host, introduction, relay, token, IsHost: true)));
        Assert.False(transport.IsRunning);
    }
}
