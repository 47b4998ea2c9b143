namespace Baize.Players;

/// <summary>
/// A shot the planner chose: the cue's heading (degrees, about the vertical, 0 along +z), the cue ball's speed in
/// m/s, the spin knob's place (x side, y top or back, each −1..1), where to put a cue ball in hand (null: where it
/// is), what it is for, and how many strikes were simulated to find it.
/// </summary>
public sealed record PlannedShot(float HeadingDegrees, float Speed, float SpinX, float SpinY, (float X, float Z)? CueBallAt,
    PlannedShotKind Kind, int TargetBall, int Simulations);

public enum PlannedShotKind
{
    Pot,
    Safety,
    Break,
    Fallback,
}
