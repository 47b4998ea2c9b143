using System.Numerics;

namespace Baize.Desktop.Autoplay;

/// <summary>A chosen shot: the direction to send the cue ball and the share of the slider to draw.</summary>
public readonly record struct Shot(Vector3 Direction, float Power, bool ClearRun, int Target);
