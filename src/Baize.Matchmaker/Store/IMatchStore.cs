using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Store;

/// <summary>
/// Where the open matches live, shared by the HTTP endpoints and the UDP rendezvous. A match whose host has
/// been silent for <see cref="MatchRules.HostSilenceLimit"/> is gone for every member here (not listed, not
/// joined, not found by its token) even before <see cref="RemoveExpiredAsync"/> has taken it out.
/// </summary>
public interface IMatchStore : IConnectTokenLookup
{
    Task CreateAsync(StoredMatch match, CancellationToken ct);

    /// <summary>The page of open matches (advertised, not full, host heard), oldest first.</summary>
    Task<IReadOnlyList<MatchSummary>> ListAsync(ListMatchesRequest query, CancellationToken ct);

    /// <summary>Counts the joiner as a player when the password fits and there is room; a joiner from another
    /// request domain does not see the match.</summary>
    Task<JoinResult> JoinAsync(string matchId, string password, int domain, CancellationToken ct);

    Task<HostOutcome> HeartbeatAsync(string matchId, string hostSecret, CancellationToken ct);

    Task<HostOutcome> DeleteAsync(string matchId, string hostSecret, CancellationToken ct);

    /// <summary>Takes the expired matches out of storage; answers how many went.</summary>
    Task<int> RemoveExpiredAsync(CancellationToken ct);
}
