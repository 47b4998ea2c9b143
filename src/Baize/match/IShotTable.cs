using System.Numerics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Match;

/// <summary>
/// A table of its own on which a shot is played again: the same cushions, pockets, tray and balls as the
/// match's, in a world apart, so playing there changes nothing of the match (its physics, its turn, its random
/// draws). The content makes it.
/// </summary>
public interface IShotTable : IDisposable
{
    /// <summary>Sets the balls and the tray as the shot found them.</summary>
    void Load(ShotStart start);

    /// <summary>The cue's blow of the loaded shot.</summary>
    void Strike();

    /// <summary>Runs the table for that many seconds of game time.</summary>
    void Advance(float seconds);

    /// <summary>Every ball at rest, none still rolling down a pocket or along the tray.</summary>
    bool IsSettled { get; }

    Vector3D ExactPosition(int number);

    Vector3 Position(int number);

    Quaternion Rotation(int number);
}
