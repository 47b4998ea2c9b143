using Baize.Matchmaker.Rendezvous;

namespace Baize.Rendezvous.Tests;

/// <summary>The relay alone, with bare sockets: what it forwards, and everything it drops.</summary>
public class RelayTests
{
    private static readonly byte[] marker = [0x4D, 0x4B];

    /// <summary>Two registered endpoints of a known token, A's datagrams reaching B and B's reaching A.</summary>
    private sealed class Registered : IDisposable
    {
        public Registered(RendezvousOptions? options = null)
        {
            // One receiving thread, so that datagrams are handled in the order they were sent: the relay's
            // threads may otherwise handle a payload before the registration sent just ahead of it.
            Server = new RendezvousServer((options ?? new RendezvousOptions()) with { RelayThreads = 1 });
            Token = Server.Store.Add();
            A = new RelayClient(Server.RelayEndPoint);
            B = new RelayClient(Server.RelayEndPoint);
            // The first datagram of a token starts its lookup and is dropped; the registrations follow it.
            A.Send(Token);
            Assert.True(SpinWait.SpinUntil(() => Server.Relay.Table.LookupsDone == 1, 10_000));
            A.Send(Token);
            B.Send(Token);
            A.Send(Token, 1, 2, 3);
            Assert.Equal([1, 2, 3], B.Receive());
            B.Send(Token, 4);
            Assert.Equal([4], A.Receive());
            // The relay counts a forward after its send, so a receiver can be ahead of the count.
            Assert.True(SpinWait.SpinUntil(() => Server.Relay.Forwarded == 2, 10_000));
        }

        public RendezvousServer Server { get; }
        public string Token { get; }
        public RelayClient A { get; }
        public RelayClient B { get; }

        public void Dispose()
        {
            A.Dispose();
            B.Dispose();
            Server.Dispose();
        }
    }

    public static TheoryData<string> Refused => new()
    {
        "unknown token",
        "too short",
        "wrong magic",
        "third endpoint",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_relay_drops_what_is_not_between_the_two_registered_endpoints_of_a_known_token(string kind)
    {
        using var pair = new Registered();
        using var third = new RelayClient(pair.Server.RelayEndPoint);
        long before = pair.Server.Relay.Dropped;
        switch (kind)
        {
            case "unknown token":
                pair.A.SendRaw(RelayClient.Frame("0123456789abcdef0123456789abcdef", [9, 9]));
                pair.A.SendRaw([.. RelayClient.Frame(pair.Token, [])[..2], .. new byte[16], 9]);
                break;
            case "too short":
                pair.A.SendRaw(RelayClient.Frame(pair.Token, [])[..17]);
                pair.A.SendRaw([]);
                break;
            case "wrong magic":
                byte[] framed = RelayClient.Frame(pair.Token, [9, 9]);
                framed[1] ^= 0xFF;
                pair.A.SendRaw(framed);
                break;
            case "third endpoint":
                third.Send(pair.Token);
                third.Send(pair.Token, 9, 9);
                break;
        }
        // Each side's marker is the next datagram the other receives: nothing dropped got through before it.
        pair.A.Send(pair.Token, marker);
        Assert.Equal(marker, pair.B.Receive());
        pair.B.Send(pair.Token, marker);
        Assert.Equal(marker, pair.A.Receive());

        Assert.True(pair.Server.Relay.Dropped > before);
        Assert.Empty(third.Drain());
        Assert.Empty(pair.A.Drain());
        Assert.Empty(pair.B.Drain());
    }

    [Fact]
    public void Each_endpoint_is_capped_to_its_share_of_the_bandwidth_with_room_for_a_burst()
    {
        const int size = 500, burst = 2000;
        using var pair = new Registered(new RendezvousOptions { RelayBytesPerSecond = 1000, RelayBurstBytes = burst });
        long forwarded = pair.Server.Relay.Forwarded;
        var payload = new byte[size];

        for (int i = 0; i < 20; i++)
            pair.A.Send(pair.Token, payload);
        Assert.True(SpinWait.SpinUntil(() => pair.Server.Relay.Forwarded + pair.Server.Relay.DroppedFor(RelayVerdict.OverCap) - forwarded == 20, 10_000));

        // The registration's burst held 2000 bytes less the few sent above; within a moment it refills by a few.
        int passed = pair.B.Drain().Count;
        Assert.InRange(passed, 2, burst / size + 1);
        Assert.True(pair.Server.Relay.DroppedFor(RelayVerdict.OverCap) >= 20 - passed);
        // B's own share is untouched by A's.
        pair.B.Send(pair.Token, marker);
        Assert.Equal(marker, pair.A.Receive());
    }
}
