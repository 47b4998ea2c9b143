using Baize.Matchmaker.Store;

namespace Baize.Rendezvous.Tests;

/// <summary>A match store that knows only the connect tokens a test gives it; the rendezvous asks nothing else.</summary>
internal sealed class KnownTokens : IConnectTokenLookup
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
}
