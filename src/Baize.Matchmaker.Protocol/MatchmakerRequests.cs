namespace Baize.Matchmaker.Protocol;

/// <summary>Which open matches to list: a page of them, optionally those whose name contains a text, without
/// the ones behind a password, near a skill, in one request domain (a game version or mode that only meets
/// its own kind).</summary>
public sealed record ListMatchesRequest(int Page, int PageSize, string NameFilter, bool FilterOutPrivate, int Skill, int Domain);

/// <summary>A new match: its name, how many players it takes, whether it is listed, its password (empty for
/// none), the addresses its host gives (empty when the service's rendezvous finds them), its skill and
/// request domain.</summary>
public sealed record CreateMatchRequest(
    string Name, int Size, bool Advertise, string Password, string PublicAddress, string PrivateAddress, int Skill, int Domain);

/// <summary>Joining a listed match: its password (empty for none), the joiner's addresses (empty when the
/// rendezvous finds them), its skill and request domain.</summary>
public sealed record JoinMatchRequest(string Password, string PublicAddress, string PrivateAddress, int Skill, int Domain);
