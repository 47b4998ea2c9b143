using System.Numerics;

namespace Baize.Engine.Animation;

/// <summary>
/// The keyframes of one property of one object, named by its path from the animator's object ("" for the
/// object itself, "Panel/Title" for a grandchild). Before the first key the first value holds, after the last
/// key the last.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> keys = new();

    public AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path ?? "";
        PathParts = Path.Length == 0 ? [] : Path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Property = property;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;
    internal string[] PathParts { get; }

    /// <summary>Adds a key, keeping the keys in time order.</summary>
    public AnimationTrack Add(Keyframe key)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time)
            i--;
        keys.Insert(i, key);
        return this;
    }

    public Vector3 Sample(float time)
    {
        if (keys.Count == 0)
            return Vector3.Zero;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            Keyframe b = keys[i];
            if (time > b.Time)
                continue;
            Keyframe a = keys[i - 1];
            float span = b.Time - a.Time;
            Ease ease = Property == AnimatedProperty.Active ? Ease.Step : b.Ease;
            float t = span <= 0f ? 1f : Easing.Apply(ease, (time - a.Time) / span);
            return Vector3.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}
