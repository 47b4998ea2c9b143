namespace Baize.Engine.Animation;

/// <summary>
/// A named animation built in code: keyframe tracks on the animator's object and its descendants, and events
/// at given times. It plays in scaled time unless <see cref="UnscaledTime"/> is set (a pause screen's clips must
/// run while time is stopped).
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    private float length = -1f;

    public string Name { get; } = name;

    /// <summary>Plays in real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Starts again from the beginning when it reaches the end, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length >= 0f)
                return length;
            float end = 0f;
            foreach (AnimationTrack t in tracks)
                end = MathF.Max(end, t.EndTime);
            foreach (AnimationEvent e in events)
                end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = value;
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip AnchoredPosition(string path, params Keyframe[] keys) => Track(path, AnimatedProperty.AnchoredPosition, keys);

    public AnimationClip Scale(string path, params Keyframe[] keys) => Track(path, AnimatedProperty.LocalScale, keys);

    public AnimationClip Alpha(string path, params Keyframe[] keys) => Track(path, AnimatedProperty.Alpha, keys);

    public AnimationClip Active(string path, params Keyframe[] keys) => Track(path, AnimatedProperty.Active, keys);

    public AnimationClip Event(float time, Action<Animator> callback)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > time)
            i--;
        events.Insert(i, new AnimationEvent(time, callback));
        return this;
    }

    public AnimationClip Event(float time, Action callback) => Event(time, _ => callback());

    public override string ToString() => Name;

    private AnimationClip Track(string path, AnimatedProperty property, Keyframe[] keys)
    {
        var track = new AnimationTrack(path, property);
        foreach (Keyframe k in keys)
            track.Add(k);
        return AddTrack(track);
    }
}
