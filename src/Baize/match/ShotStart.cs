using System.Numerics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Match;

/// <summary>One ball as a shot found it: its exact centre, its turn (for the eye only) and how the physics held it.</summary>
public sealed record BallStart(int Number, Vector3D Position, Quaternion Rotation, int Layer, bool Gravity, bool Kinematic);

/// <summary>
/// Everything a shot starts from, taken at the moment of the blow: the sixteen balls exactly as the physics
/// held them, where the tray's next ball will come to rest, and the blow itself. Playing it again on a table
/// of its own runs the same physics to the same end, bit for bit.
/// </summary>
public sealed record ShotStart(IReadOnlyList<BallStart> Balls, Vector3 TrayEnd, Vector3 Velocity, Vector3 Spin, string ShooterId)
{
    public BallStart? Ball(int number)
    {
        foreach (BallStart b in Balls)
        {
            if (b.Number == number)
                return b;
        }
        return null;
    }
}
