using System.Numerics;

namespace Baize.Match;

/// <summary>
/// One turn of a recorded match: who played it, where the cue ball was put down when it was in hand, and the
/// cue's blow (the cue ball's change of velocity and its spin), or none when the turn clock ran out.
/// </summary>
public sealed record RecordedShot(string PlayerId, Vector3? Placed, Vector3 Velocity, Vector3 Spin, bool TimeFoul)
{
    public static RecordedShot Strike(string playerId, Vector3? placed, Vector3 velocity, Vector3 spin) =>
        new(playerId, placed, velocity, spin, false);

    public static RecordedShot OutOfTime(string playerId) => new(playerId, null, Vector3.Zero, Vector3.Zero, true);
}
