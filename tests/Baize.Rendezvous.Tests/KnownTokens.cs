using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Store;

namespace Baize.Rendezvous.Tests;

/// <summary>A match store that knows only the connect tokens a test gives it; the rendezvous asks nothing else.</summary>
internal sealed class KnownTokens : IMatchStore
{
    private readonly HashSet<string> tokens = [];
    private int lookups;

    public int Lookups => Volatile.Read(ref lookups);

    /// <summary>A fresh token of the service's form, known from now on.</summary>
    public string Add()
    {
        string token = MatchSecrets.NewId();
        lock (tokens)
            tokens.Add(token);
        return token;
    }

    public Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct)
    {
        Interlocked.Increment(ref lookups);
        bool known;
        lock (tokens)
            known = tokens.Contains(connectToken);
        return Task.FromResult(known ? new MatchTicket("m" + connectToken, connectToken, true) : null);
    }

    public Task CreateAsync(StoredMatch match, CancellationToken ct) => throw new NotSupportedException();

    public Task<IReadOnlyList<MatchSummary>> ListAsync(ListMatchesRequest query, CancellationToken ct) => throw new NotSupportedException();

    public Task<JoinResult> JoinAsync(string matchId, string password, int domain, CancellationToken ct) => throw new NotSupportedException();

    public Task<HostOutcome> HeartbeatAsync(string matchId, string hostSecret, CancellationToken ct) => throw new NotSupportedException();

    public Task<HostOutcome> DeleteAsync(string matchId, string hostSecret, CancellationToken ct) => throw new NotSupportedException();

    public Task<int> RemoveExpiredAsync(CancellationToken ct) => throw new NotSupportedException();
}
