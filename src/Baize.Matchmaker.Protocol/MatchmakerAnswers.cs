namespace Baize.Matchmaker.Protocol;

/// <summary>One open match as the list shows it: nothing a joiner could use to reach its host.</summary>
public sealed record MatchSummary(string MatchId, string Name, int Size, int Players, bool IsPrivate, int Skill, int Domain);

/// <summary>A page of open matches, newest last.</summary>
public sealed record MatchList(IReadOnlyList<MatchSummary> Matches);

/// <summary>Where a player meets its opponent: the service's UDP port for the introduction of the two
/// players (their direct path) and its UDP relay, for when the direct path is not made.</summary>
public sealed record Rendezvous(string Host, int IntroductionPort, int RelayPort);

/// <summary>A created match: its id, the secret that alone may keep it alive or delete it (kept by the host,
/// never shown), and the token the two players give the rendezvous and relay to be paired.</summary>
public sealed record CreatedMatch(string MatchId, string HostSecret, string ConnectToken, Rendezvous Rendezvous);

/// <summary>A joined match: what the joiner needs to reach its host, and nothing else.</summary>
public sealed record JoinedMatch(string MatchId, string ConnectToken, Rendezvous Rendezvous);
