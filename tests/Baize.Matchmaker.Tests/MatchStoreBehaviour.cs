/*
 * Holds the facts a match store must satisfy, written once against IMatchStore and run by each
 * subclass that supplies NewStore. A test takes its store from Store(), which skips the test when
 * there is none, builds matches with NewMatch and judges the store by its answers alone. Time
 * moves only when a test advances Clock, so a subclass has to build its store on that clock or the
 * expiry test cannot hold. xUnit creates a new instance of the class for each test, so no test
 * sees another's clock.
 */
using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Store;
using Microsoft.Extensions.Time.Testing;

namespace Baize.Matchmaker.Tests;

/// <summary>What every match store must do alike; each store runs these through a subclass. Expiry is judged
/// on the store's clock, which the tests move.</summary>
public abstract class MatchStoreBehaviour
{
    /// <summary>
    /// Stands still until a test calls Advance, so matches built one after another carry the same
    /// time.
    /// </summary>
    protected FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>A new, empty store on <see cref="Clock"/>; null when this store cannot run here (the reason
    /// then goes in the skip).</summary>
    protected abstract IMatchStore? NewStore();

    /// <summary>
    /// Page 0 with ten places and no name filter: room for the longest listing here, which has
    /// seven matches.
    /// </summary>
    private static readonly ListMatchesRequest firstPage = new(0, 10, "", false, 0, 0);

    /// <summary>
    /// Skip.If throws when the store is null, so the return is reached only with a real one. That
    /// exception counts as a skip only under SkippableFact; under a plain Fact it would be a
    /// failure.
    /// </summary>
    private IMatchStore Store()
    {
        IMatchStore? store = NewStore();
        Skip.If(store is null, RedisServer.MISSING);
        return store!;
    }

    /// <summary>
    /// The 1 after size is the seat the host already holds, so the default size of 2 leaves one
    /// seat to join. The secrets go in as hashes, while the tests later pass the plain text to the
    /// store. Match id and connect token are separate ids, so a test can tell when one is taken for
    /// the other.
    /// </summary>
    private StoredMatch NewMatch(string hostSecret = "host secret", string password = "", int size = 2, bool advertise = true, string name = "") =>
        new(MatchSecrets.NewId(), MatchSecrets.NewId(), MatchSecrets.Hash(hostSecret), MatchSecrets.Hash(password), name, size, 1,
            advertise, "", "", 0, 0, Clock.GetUtcNow(), meeting);

    // Where the instance that took the match meets its players: a join through any instance is sent there.
    private static readonly Protocol.Rendezvous meeting = new("198.51.100.4", 7791, 7792);

    /// <summary>
    /// Keeps the ids in the order the store returned them, so comparing the arrays checks order as
    /// well as content.
    /// </summary>
    private static async Task<string[]> ListedAsync(IMatchStore store, ListMatchesRequest? query = null) =>
        [.. (await store.ListAsync(query ?? firstPage, CancellationToken.None)).Select(match => match.MatchId)];

    [SkippableFact]
    public async Task Lists_open_matches_oldest_first_in_pages()
    {
        IMatchStore store = Store();
        StoredMatch[] matches = [.. Enumerable.Range(0, 7).Select(i => NewMatch(name: $"match {i}"))];
        // The clock does not move between these calls, so the store must keep creation order even
        // among matches with equal times.
        foreach (StoredMatch match in matches)
            await store.CreateAsync(match, CancellationToken.None);
        // An eighth match that is not advertised; the full listing below must still hold just the
        // seven.
        await store.CreateAsync(NewMatch(advertise: false), CancellationToken.None);

        Assert.Equal(matches.Select(match => match.MatchId), await ListedAsync(store));
        // Pages count from zero: page 1 of size 3 passes over indexes 0 to 2 and holds 3, 4 and 5,
        // which is what the range 3..6 selects.
        Assert.Equal(matches[3..6].Select(match => match.MatchId), await ListedAsync(store, firstPage with { Page = 1, PageSize = 3 }));
        // The name was stored in lower case, so this also requires the filter to ignore case.
        Assert.Equal([matches[5].MatchId], await ListedAsync(store, firstPage with { NameFilter = "MATCH 5" }));
    }

    [SkippableFact]
    public async Task Joins_until_full_then_refuses_and_leaves_the_list()
    {
        IMatchStore store = Store();
        // Three seats less the host's leave two. The first join makes 2 of 3 and the match stays
        // listed, the second makes 3 of 3 and takes it off the list, and the third is refused.
        StoredMatch match = NewMatch(size: 3);
        await store.CreateAsync(match, CancellationToken.None);

        // Compares the whole result, so the connect token and the stored meeting place must come
        // back along with the outcome.
        Assert.Equal(new JoinResult(JoinOutcome.Joined, match.ConnectToken, meeting), await store.JoinAsync(match.MatchId, "", 0, CancellationToken.None));
        Assert.Equal([match.MatchId], await ListedAsync(store));
        Assert.Equal(JoinOutcome.Joined, (await store.JoinAsync(match.MatchId, "", 0, CancellationToken.None)).Outcome);
        Assert.Empty(await ListedAsync(store));
        Assert.Equal(JoinResult.Refused(JoinOutcome.Full), await store.JoinAsync(match.MatchId, "", 0, CancellationToken.None));
    }

    [SkippableFact]
    public async Task Parallel_joiners_of_one_seat_get_it_once()
    {
        IMatchStore store = Store();
        StoredMatch match = NewMatch();
        await store.CreateAsync(match, CancellationToken.None);

        // Task.Run puts each join on the thread pool, so the calls can overlap even in a store
        // that finishes its work synchronously. Without it such a store would serve them one by
        // one and the race would go untested.
        JoinResult[] results = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => store.JoinAsync(match.MatchId, "", 0, CancellationToken.None))));

        Assert.Single(results, result => result.Outcome == JoinOutcome.Joined);
        // One winner of 16 leaves 15, and each of them must be told Full, not some other outcome.
        Assert.Equal(15, results.Count(result => result.Outcome == JoinOutcome.Full));
    }

    [SkippableFact]
    public async Task Refuses_a_wrong_password_a_wrong_domain_and_an_unknown_match()
    {
        IMatchStore store = Store();
        StoredMatch match = NewMatch(password: "pw");
        await store.CreateAsync(match, CancellationToken.None);

        Assert.Equal(JoinOutcome.WrongPassword, (await store.JoinAsync(match.MatchId, "", 0, CancellationToken.None)).Outcome);
        // The password is right but the match is in domain 0, so the answer is the same NotFound
        // that an unknown id gets.
        Assert.Equal(JoinOutcome.NotFound, (await store.JoinAsync(match.MatchId, "pw", 1, CancellationToken.None)).Outcome);
        Assert.Equal(JoinOutcome.NotFound, (await store.JoinAsync(MatchSecrets.NewId(), "pw", 0, CancellationToken.None)).Outcome);
        // There is one free seat, so this join also proves that the refusals above did not use it
        // up.
        Assert.Equal(JoinOutcome.Joined, (await store.JoinAsync(match.MatchId, "pw", 0, CancellationToken.None)).Outcome);
    }

    [SkippableFact]
    public async Task Only_the_host_secret_heartbeats_or_deletes_and_a_deleted_match_is_gone()
    {
        IMatchStore store = Store();
        StoredMatch match = NewMatch(hostSecret: "right");
        await store.CreateAsync(match, CancellationToken.None);

        Assert.Equal(HostOutcome.WrongSecret, await store.HeartbeatAsync(match.MatchId, "wrong", CancellationToken.None));
        // A refused delete must leave the match in place; the heartbeat on the next line succeeds
        // only if it did.
        Assert.Equal(HostOutcome.WrongSecret, await store.DeleteAsync(match.MatchId, "", CancellationToken.None));
        Assert.Equal(HostOutcome.Done, await store.HeartbeatAsync(match.MatchId, "right", CancellationToken.None));
        Assert.Equal(HostOutcome.Done, await store.DeleteAsync(match.MatchId, "right", CancellationToken.None));

        Assert.Empty(await ListedAsync(store));
        // Deleting must also end the lookup by connect token, not just the listing and the lookup
        // by id.
        Assert.Null(await store.FindByConnectTokenAsync(match.ConnectToken, CancellationToken.None));
        Assert.Equal(HostOutcome.NotFound, await store.HeartbeatAsync(match.MatchId, "right", CancellationToken.None));
        Assert.Equal(JoinOutcome.NotFound, (await store.JoinAsync(match.MatchId, "", 0, CancellationToken.None)).Outcome);
    }

    [SkippableFact]
    public async Task Finds_a_match_by_its_connect_token_and_says_when_it_was_joined()
    {
        IMatchStore store = Store();
        StoredMatch match = NewMatch();
        await store.CreateAsync(match, CancellationToken.None);

        // The last value of the ticket tells whether anyone has joined: false here, true after the
        // join below.
        Assert.Equal(new MatchTicket(match.MatchId, match.ConnectToken, false), await store.FindByConnectTokenAsync(match.ConnectToken, CancellationToken.None));
        await store.JoinAsync(match.MatchId, "", 0, CancellationToken.None);
        Assert.Equal(new MatchTicket(match.MatchId, match.ConnectToken, true), await store.FindByConnectTokenAsync(match.ConnectToken, CancellationToken.None));
        // The lookup is exact: the match's own id, an id never handed out, the token in upper case
        // and an empty text must each find nothing.
        Assert.Null(await store.FindByConnectTokenAsync(match.MatchId, CancellationToken.None));
        Assert.Null(await store.FindByConnectTokenAsync(MatchSecrets.NewId(), CancellationToken.None));
        Assert.Null(await store.FindByConnectTokenAsync(match.ConnectToken.ToUpperInvariant(), CancellationToken.None));
        Assert.Null(await store.FindByConnectTokenAsync("", CancellationToken.None));
    }

    [SkippableFact]
    public async Task A_match_whose_host_is_silent_for_15_seconds_is_gone_and_then_removed()
    {
        IMatchStore store = Store();
        StoredMatch kept = NewMatch(hostSecret: "kept");
        StoredMatch silent = NewMatch(hostSecret: "silent");
        await store.CreateAsync(kept, CancellationToken.None);
        await store.CreateAsync(silent, CancellationToken.None);

        // Timeline in seconds: both matches start at 0 and only one sends a heartbeat, at 10. At
        // 14.9 both are alive; at 15.0 the silent one reaches its limit; the kept one lasts until
        // 10 + 15 = 25.
        Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(HostOutcome.Done, await store.HeartbeatAsync(kept.MatchId, "kept", CancellationToken.None));
        Clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal([kept.MatchId, silent.MatchId], await ListedAsync(store));
        Assert.Equal(0, await store.RemoveExpiredAsync(CancellationToken.None));

        Clock.Advance(TimeSpan.FromSeconds(0.1));
        // The silent match must vanish from each kind of call as soon as its time is up, before
        // RemoveExpiredAsync has run. That later call must still count it as 1.
        Assert.Equal([kept.MatchId], await ListedAsync(store));
        Assert.Equal(JoinOutcome.NotFound, (await store.JoinAsync(silent.MatchId, "", 0, CancellationToken.None)).Outcome);
        Assert.Equal(HostOutcome.NotFound, await store.HeartbeatAsync(silent.MatchId, "silent", CancellationToken.None));
        Assert.Null(await store.FindByConnectTokenAsync(silent.ConnectToken, CancellationToken.None));
        Assert.Equal(1, await store.RemoveExpiredAsync(CancellationToken.None));

        // Now at 25 the kept match has been silent for 15 seconds too. The first removal counts
        // it, and the second finds nothing left.
        Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Empty(await ListedAsync(store));
        Assert.Equal(1, await store.RemoveExpiredAsync(CancellationToken.None));
        Assert.Equal(0, await store.RemoveExpiredAsync(CancellationToken.None));
    }
}
