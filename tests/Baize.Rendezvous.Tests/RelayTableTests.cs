/*
 * Calls RelayTable directly with framed datagrams and made-up endpoints, and checks the verdict
 * for each. Known must come first for a token, because the table answers UnknownToken until a
 * lookup has finished. After that, moving the clock past RelaySilence or RefusalMemory shows when
 * places and refusals lapse.
 */
using System.Net;
using Baize.Matchmaker.Rendezvous;

namespace Baize.Rendezvous.Tests;

/// <summary>The relay's bookkeeping over time, on a clock the test moves.</summary>
public class RelayTableTests
{
    private const string TOKEN = "00112233445566778899aabbccddeeff";
    private readonly ManualClock clock = new();
    private readonly RelayTable table;
    /// <summary>
    /// The table's lookup answers from this set, so a token added later counts only once the table
    /// asks again.
    /// </summary>
    private readonly HashSet<string> known = [TOKEN];

    public RelayTableTests()
    {
        table = new RelayTable((token, _) => Task.FromResult(known.Contains(token)),
            new RendezvousOptions { RelaySilence = TimeSpan.FromSeconds(15), RefusalMemory = TimeSpan.FromSeconds(2) }, clock);
    }

    private static SocketAddress Endpoint(int port) => new IPEndPoint(IPAddress.Loopback, port).Serialize();

    private RelayVerdict Route(int fromPort, string token = TOKEN, int payload = 1) =>
        table.Route(RelayClient.Frame(token, new byte[payload]), Endpoint(fromPort), out _);

    /// <summary>
    /// Sends one datagram to set off a lookup and waits for it to finish, whether the token is then
    /// accepted or refused. The count is read before routing, so that a lookup finishing at once is
    /// not missed.
    /// </summary>
    private void Known(string token = TOKEN)
    {
        int done = table.LookupsDone;
        Assert.Equal(RelayVerdict.UnknownToken, Route(1, token));
        Assert.True(SpinWait.SpinUntil(() => table.LookupsDone > done, 10_000));
    }

    [Fact]
    public void A_silent_endpoint_gives_up_its_place_and_a_token_with_neither_place_held_is_forgotten()
    {
        Known();
        // The first endpoint has no partner yet, so its datagram is held; the second completes the
        // pair, and the third finds both places taken.
        Assert.Equal(RelayVerdict.Held, Route(1));
        Assert.Equal(RelayVerdict.Forwarded, Route(2));
        Assert.Equal(RelayVerdict.ThirdEndpoint, Route(3));

        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(RelayVerdict.Forwarded, Route(2));
        clock.Advance(TimeSpan.FromSeconds(10));
        // Endpoint 1 has been silent for 20 s: its place goes to the next, and 2 (heard 10 s ago) keeps its own.
        Assert.Equal(RelayVerdict.Forwarded, Route(3));
        Assert.Equal(RelayVerdict.Forwarded, Route(2));

        // Endpoints 2 and 3 were both heard just before this, so 16 s puts both past the 15 s
        // limit.
        clock.Advance(TimeSpan.FromSeconds(16));
        table.Sweep();
        Assert.Equal(0, table.Count);
        // Forgotten, the token is looked up again before anything more goes through.
        Assert.Equal(RelayVerdict.UnknownToken, Route(2));
    }

    [Fact]
    public void A_refused_token_is_asked_about_again_only_after_the_refusal_time()
    {
        const string later = "ffeeddccbbaa99887766554433221100";
        // The token is not in the set yet, so this lookup ends in a refusal, which the table
        // remembers for 2 s.
        Known(later);
        known.Add(later);
        Assert.Equal(RelayVerdict.UnknownToken, Route(1, later));

        // Three seconds outlast the refusal. Known would time out here if the table did not ask
        // again.
        clock.Advance(TimeSpan.FromSeconds(3));
        Known(later);
        Assert.Equal(RelayVerdict.Held, Route(1, later));
    }
}
