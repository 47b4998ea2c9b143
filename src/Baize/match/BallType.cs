namespace Baize.Match;

/// <summary>A ball's group, and the group a player shoots at (UNKNOWN: open table).</summary>
public enum BallType
{
    SOLID = 0,
    STRIPED = 1,
    EIGHT = 2,
    CUE = 3,
    UNKNOWN = 4,
}

public static class BallTypes
{
    /// <summary>0 cue ball, 1–7 solids, 8 the eight ball, 9–15 stripes; anything else is unknown.</summary>
    public static BallType OfNumber(int number) => number switch
    {
        0 => BallType.CUE,
        >= 1 and <= 7 => BallType.SOLID,
        8 => BallType.EIGHT,
        >= 9 and <= 15 => BallType.STRIPED,
        _ => BallType.UNKNOWN,
    };
}
