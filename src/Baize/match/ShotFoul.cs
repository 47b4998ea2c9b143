namespace Baize.Match;

/// <summary>The first foul a shot committed, in the order the referee tests them; None for a clean shot.</summary>
public enum ShotFoul
{
    None,
    Scratch,
    IllegalBreak,
    NoContact,
    WrongFirstBall,
    NoRail,
}
