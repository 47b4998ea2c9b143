namespace Baize.Match;

/// <summary>
/// What the rules make of one shot: the verdict, the foul it is for (if any), and on an open table the group the
/// shooter takes (UNKNOWN when none is taken).
/// </summary>
public readonly record struct ShotVerdict(MoveType Move, ShotFoul Foul, BallType Takes);
