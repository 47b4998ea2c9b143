/*
 * Holds each match as one shared Entry, reached by match id, by connect token and, while it can be
 * listed, through a node in the open list. CreateAsync puts an entry into these indexes and Remove
 * takes it out of them. A join or heartbeat swaps the entry's match for an altered copy, so the
 * change shows through all the indexes at once. Expiry is judged afresh in each operation from
 * LastHeard; an expired match is thus refused while still stored, and its memory comes back only
 * when RemoveExpiredAsync is called. The work is done synchronously and the tasks returned are
 * already complete.
 */
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Store;

/// <summary>
/// The matches of one service process, in its memory. One lock guards everything: each operation is a few
/// dictionary steps, so the lock is held for microseconds. The open matches (advertised, not full) are also
/// kept in creation order, so a list walks only those and a full or deleted match leaves that order at once.
/// </summary>
public sealed class InMemoryMatchStore(TimeProvider clock) : IMatchStore
{
    private sealed class Entry
    {
        /// <summary>
        /// Read and replaced under the gate. The copies change only Players and LastHeard, so the
        /// id and token that Remove uses as keys stay those the entry was added with.
        /// </summary>
        public StoredMatch match;
        /// <summary>
        /// Non-null exactly while the entry is in the open list; holding the node lets LeaveOpen
        /// unlink it without a search.
        /// </summary>
        public LinkedListNode<Entry>? openNode;

        public Entry(StoredMatch match) => this.match = match;
    }

    /// <summary>
    /// The private helpers do not take this lock themselves: their callers already hold it.
    /// </summary>
    private readonly Lock gate = new();
    private readonly Dictionary<string, Entry> byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> byToken = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> open = new();

    /// <summary>How many matches are held, expired ones not yet removed included.</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return byId.Count;
        }
    }

    public Task CreateAsync(StoredMatch match, CancellationToken ct)
    {
        Entry entry = new(match);
        lock (gate)
        {
            // A duplicate id throws here, before anything has changed.
            byId.Add(match.MatchId, entry);
            byToken.Add(match.ConnectToken, entry);
            // The only place a match enters the open list, so one that has left it never returns.
            // A match kept out for not being advertised can still be joined by its id.
            if (match.Advertise && match.Players < match.Size)
                entry.openNode = open.AddLast(entry);
        }
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<MatchSummary>> ListAsync(ListMatchesRequest query, CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        // Pages count from 0: page 2 of size 20 skips 40 matches. Widened to long first, as the
        // product could overflow an int.
        long skip = (long)query.Page * query.PageSize;
        // The cap keeps a huge page size from reserving memory up front; the list grows if needed.
        List<MatchSummary> page = new(Math.Min(query.PageSize, 16));
        lock (gate)
        {
            LinkedListNode<Entry>? next;
            for (LinkedListNode<Entry>? node = open.First; node is not null && page.Count < query.PageSize; node = next)
            {
                // Read before LeaveOpen can unlink the node, which clears its Next and would end
                // the walk early.
                next = node.Next;
                StoredMatch match = node.Value.match;
                if (MatchRules.IsExpired(match.LastHeard, now))
                {
                    // Out of the order now, so that the lists until the next sweep do not walk it again.
                    LeaveOpen(node.Value);
                    continue;
                }
                if (!MatchRules.IsOpen(match, now) || !MatchRules.Fits(match, query))
                    continue;
                // Only matches that passed the filter use up the skip, so pages are cut from the
                // filtered list.
                if (skip > 0)
                    skip--;
                else
                    page.Add(MatchRules.Summarise(match));
            }
        }
        return Task.FromResult<IReadOnlyList<MatchSummary>>(page);
    }

    public Task<JoinResult> JoinAsync(string matchId, string password, int domain, CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (gate)
        {
            if (!byId.TryGetValue(matchId, out Entry? entry) || MatchRules.IsExpired(entry.match.LastHeard, now)
                || entry.match.Domain != domain)
                return Task.FromResult(JoinResult.Refused(JoinOutcome.NotFound));
            StoredMatch match = entry.match;
            // Checked before room, so a wrong password on a full private match answers
            // WrongPassword, not Full.
            if (match.IsPrivate && !MatchSecrets.Matches(match.PasswordHash, password))
                return Task.FromResult(JoinResult.Refused(JoinOutcome.WrongPassword));
            if (match.Players >= match.Size)
                return Task.FromResult(JoinResult.Refused(JoinOutcome.Full));
            entry.match = match with { Players = match.Players + 1 };
            // With Size 2 and Players 1, this join makes 2 and the match leaves the list.
            if (entry.match.Players >= entry.match.Size)
                LeaveOpen(entry);
            return Task.FromResult(new JoinResult(JoinOutcome.Joined, match.ConnectToken, match.Meeting));
        }
    }

    public Task<HostOutcome> HeartbeatAsync(string matchId, string hostSecret, CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (gate)
        {
            HostOutcome outcome = CheckHost(matchId, hostSecret, now, out Entry? entry);
            if (outcome == HostOutcome.Done)
                entry!.match = entry.match with { LastHeard = now };
            return Task.FromResult(outcome);
        }
    }

    public Task<HostOutcome> DeleteAsync(string matchId, string hostSecret, CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (gate)
        {
            HostOutcome outcome = CheckHost(matchId, hostSecret, now, out Entry? entry);
            if (outcome == HostOutcome.Done)
                Remove(entry!);
            return Task.FromResult(outcome);
        }
    }

    public Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        lock (gate)
        {
            if (!MatchSecrets.HasIdForm(connectToken) || !byToken.TryGetValue(connectToken, out Entry? entry)
                || MatchRules.IsExpired(entry.match.LastHeard, now))
                return Task.FromResult<MatchTicket?>(null);
            StoredMatch match = entry.match;
            // The flag is false at one counted player and true from the second.
            return Task.FromResult<MatchTicket?>(new MatchTicket(match.MatchId, match.ConnectToken, match.Players >= 2));
        }
    }

    public Task<int> RemoveExpiredAsync(CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        List<Entry> expired = [];
        lock (gate)
        {
            foreach (Entry entry in byId.Values)
            {
                if (MatchRules.IsExpired(entry.match.LastHeard, now))
                    expired.Add(entry);
            }
            foreach (Entry entry in expired)
                Remove(entry);
            // Dictionaries keep the room they once grew to; after a flood of abandoned matches has gone, give
            // it back rather than hold it for the life of the process.
            if (expired.Count > 0 && byId.Count < expired.Count)
            {
                // Reached only when fewer matches remain than went: 900 expired of 1000 trims, 300
                // of 1000 does not, which spares small sweeps the cost of rebuilding the tables.
                byId.TrimExcess();
                byToken.TrimExcess();
            }
        }
        return Task.FromResult(expired.Count);
    }

    /// <summary>
    /// An expired match answers NotFound even to the right secret, so a late heartbeat cannot
    /// revive it. The entry may be set on a refusal too; callers use it only after Done.
    /// </summary>
    private HostOutcome CheckHost(string matchId, string hostSecret, DateTimeOffset now, out Entry? entry)
    {
        if (!byId.TryGetValue(matchId, out entry) || MatchRules.IsExpired(entry.match.LastHeard, now))
            return HostOutcome.NotFound;
        return MatchSecrets.Matches(entry.match.HostSecretHash, hostSecret) ? HostOutcome.Done : HostOutcome.WrongSecret;
    }

    private void Remove(Entry entry)
    {
        byId.Remove(entry.match.MatchId);
        byToken.Remove(entry.match.ConnectToken);
        LeaveOpen(entry);
    }

    private void LeaveOpen(Entry entry)
    {
        // Already out: never listed, filled up, or dropped by a list walk before its removal.
        if (entry.openNode is null)
            return;
        open.Remove(entry.openNode);
        entry.openNode = null;
    }
}
