using Baize.Matchmaker.Store;

namespace Baize.Rendezvous.Probe;

/// <summary>A match store that knows one connect token: all the rendezvous asks of a store.</summary>
internal sealed class OneTokenStore(string token) : IConnectTokenLookup
{
    public Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct) =>
        Task.FromResult(connectToken == token ? new MatchTicket("probe", token, true) : null);
}
