using System.Numerics;

namespace Baize.Engine.Animation;

/// <summary>A value at a time of a clip (seconds), reached from the key before with <see cref="Ease"/>.
/// Single values use x, positions x and y.</summary>
public readonly struct Keyframe
{
    public Keyframe(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        Time = time;
        Value = value;
        Ease = ease;
    }

    public Keyframe(float time, Vector2 value, Ease ease = Ease.Linear)
        : this(time, new Vector3(value, 0f), ease)
    {
    }

    public Keyframe(float time, float value, Ease ease = Ease.Linear)
        : this(time, new Vector3(value, 0f, 0f), ease)
    {
    }

    public float Time { get; }
    public Vector3 Value { get; }
    public Ease Ease { get; }
}
