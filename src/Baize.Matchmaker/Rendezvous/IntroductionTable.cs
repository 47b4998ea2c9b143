using System.Net;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>
/// Pairs the introduction requests of one token: its two places go to the first two endpoints that ask (an
/// endpoint asking again keeps its place); a place whose endpoint stopped asking is free again after the
/// silence. Used from one thread at a time.
/// </summary>
public sealed class IntroductionTable(TimeSpan silence, int maxTokens)
{
    private readonly Dictionary<string, Party?[]> tokens = new(StringComparer.Ordinal);
    private DateTimeOffset lastSweep;

    public int Count => tokens.Count;

    /// <summary>Records a request; answers the two endpoints to introduce when both places are held, else null.
    /// A third endpoint is ignored.</summary>
    public (Party First, Party Second)? Offer(string token, IPEndPoint? inside, IPEndPoint outside, DateTimeOffset now)
    {
        if (now - lastSweep > silence)
            Sweep(now);
        if (!tokens.TryGetValue(token, out Party?[]? places))
        {
            if (tokens.Count >= maxTokens)
                return null;
            places = new Party?[2];
            tokens[token] = places;
        }
        int mine = Array.FindIndex(places, p => p is not null && p.Outside.Equals(outside));
        if (mine < 0)
        {
            mine = Array.FindIndex(places, p => p is null || now - p.LastHeard > silence);
            if (mine < 0)
                return null;
        }
        places[mine] = new Party(Usable(inside, outside), outside, now);
        Party? other = places[1 - mine];
        return other is null || now - other.LastHeard > silence ? null : (places[0]!, places[1]!);
    }

    private void Sweep(DateTimeOffset now)
    {
        lastSweep = now;
        foreach ((string token, Party?[] places) in tokens)
        {
            if (places.All(p => p is null || now - p.LastHeard > silence))
                tokens.Remove(token);
        }
    }

    /// <summary>The address a player gives for its own network, unless it cannot help: seen from loopback (a
    /// test, or one machine) or naming no real address, the address the service saw serves for both.</summary>
    private static IPEndPoint Usable(IPEndPoint? inside, IPEndPoint outside)
    {
        if (inside is null || inside.Port == 0 || IPAddress.IsLoopback(outside.Address) || IPAddress.IsLoopback(inside.Address)
            || inside.Address.Equals(IPAddress.Any) || inside.AddressFamily != outside.AddressFamily)
            return outside;
        return inside;
    }

    /// <summary>One endpoint asking for an introduction: its address inside its own network and the one the
    /// service saw.</summary>
    public sealed record Party(IPEndPoint Inside, IPEndPoint Outside, DateTimeOffset LastHeard);
}
