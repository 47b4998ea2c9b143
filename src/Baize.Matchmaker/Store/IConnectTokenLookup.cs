namespace Baize.Matchmaker.Store;

/// <summary>All the UDP rendezvous asks of the match store: whose a connect token is.</summary>
public interface IConnectTokenLookup
{
    /// <summary>The match a connect token belongs to; null when the token is unknown or its match expired or
    /// was deleted.</summary>
    Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct);
}
