using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Store;

namespace Baize.Rendezvous.Probe;

/// <summary>A match store that knows one connect token: all the rendezvous asks of a store.</summary>
internal sealed class OneTokenStore(string token) : IMatchStore
{
    public Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct) =>
        Task.FromResult(connectToken == token ? new MatchTicket("probe", token, true) : null);

    public Task CreateAsync(StoredMatch match, CancellationToken ct) => throw new NotSupportedException();

    public Task<IReadOnlyList<MatchSummary>> ListAsync(ListMatchesRequest query, CancellationToken ct) => throw new NotSupportedException();

    public Task<JoinResult> JoinAsync(string matchId, string password, int domain, CancellationToken ct) => throw new NotSupportedException();

    public Task<HostOutcome> HeartbeatAsync(string matchId, string hostSecret, CancellationToken ct) => throw new NotSupportedException();

    public Task<HostOutcome> DeleteAsync(string matchId, string hostSecret, CancellationToken ct) => throw new NotSupportedException();

    public Task<int> RemoveExpiredAsync(CancellationToken ct) => throw new NotSupportedException();
}
