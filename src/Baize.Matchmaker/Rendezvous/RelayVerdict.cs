namespace Baize.Matchmaker.Rendezvous;

/// <summary>What the relay did with one datagram.</summary>
public enum RelayVerdict
{
    /// <summary>Sent on to the token's other player.</summary>
    Forwarded,

    /// <summary>Its sender holds a place under the token, but there is nothing to send on (a registration,
    /// or the other player has not registered yet).</summary>
    Held,

    /// <summary>Too short, or not framed as ours.</summary>
    Malformed,

    /// <summary>Its token is not one the store knows (or is still being looked up, or too many are).</summary>
    UnknownToken,

    /// <summary>Both places under its token are held by two other endpoints.</summary>
    ThirdEndpoint,

    /// <summary>Its sender has used up its share of the token's bandwidth for now.</summary>
    OverCap,
}
