namespace Baize.Matchmaker.Store;

/// <summary>A match as the store keeps it. The host secret and the password are kept only as their SHA-256
/// (<see cref="MatchSecrets"/>), so a dump of the store gives neither; an empty password hash means no
/// password. <paramref name="Meeting"/> is where the service instance that took the match meets its players
/// (its UDP host and ports): a joiner through any other instance sharing the store is sent there too.</summary>
public sealed record StoredMatch(
    string MatchId,
    string ConnectToken,
    byte[] HostSecretHash,
    byte[] PasswordHash,
    string Name,
    int Size,
    int Players,
    bool Advertise,
    string PublicAddress,
    string PrivateAddress,
    int Skill,
    int Domain,
    DateTimeOffset LastHeard,
    Protocol.Rendezvous Meeting)
{
    public bool IsPrivate => PasswordHash.Length > 0;
}
