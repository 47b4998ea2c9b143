using System.Numerics;

namespace Baize.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger in one frame. Positions are screen pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector3 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    public Vector2 Position2 => new(Position.X, Position.Y);
}
