using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Engine.Animation;

/// <summary>
/// Plays named clips on its object and its descendants, one at a time. <see cref="Play(string)"/> starts a clip
/// from its beginning and puts the first pose in place at once; from then on the runtime's
/// <see cref="AnimationSystem"/> advances it every frame (after the late updates), in scaled or real time as
/// the clip or this player says. Each event fires once per play, also when one long step passes the end. A
/// clip that is not looping stops at its last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimationClip> clips = new();
    private GameObject?[] targets = [];
    private AnimationClip? current;
    private float time;
    private bool playing;
    private bool firstStep;
    private int generation;

    /// <summary>Every clip of this player runs in real time, whatever the clips say.</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimationClip> Clips => clips;
    public AnimationClip? CurrentClip => current;
    public bool IsPlaying => playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => time;

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public Animator AddClip(AnimationClip clip)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].Name == clip.Name)
            {
                clips[i] = clip;
                return this;
            }
        }
        clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (AnimationClip c in clips)
        {
            if (c.Name == name)
                return c;
        }
        return null;
    }

    public bool IsPlayingClip(string name) => playing && current?.Name == name;

    /// <summary>Starts the named clip from its beginning; an unknown name is reported and changes nothing.</summary>
    public void Play(string clipName)
    {
        AnimationClip? clip = GetClip(clipName);
        if (clip is null)
        {
            Log.Warn($"{Name}: no animation clip named {clipName}");
            return;
        }
        Play(clip);
    }

    /// <summary>Starts a clip (added to this player if new) from its beginning.</summary>
    public void Play(AnimationClip clip)
    {
        if (GetClip(clip.Name) != clip)
            AddClip(clip);
        current = clip;
        time = 0f;
        playing = true;
        firstStep = true;
        generation++;
        ResolveTargets(clip);
        Sample(clip, 0f);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        playing = false;
        generation++;
    }

    protected internal override void OnEnable() => AnimationSystem.For(Runtime).Add(this);

    protected internal override void OnDisable() => AnimationSystem.For(Runtime).Remove(this);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!playing || current is null || !IsActiveAndEnabled)
            return;
        AnimationClip clip = current;
        float dt = UnscaledTime || clip.UnscaledTime ? unscaledDelta : scaledDelta;
        if (dt <= 0f)
            return;
        float length = clip.Length;
        int play = generation;
        float from = time;
        float to = time + dt;
        bool includeStart = firstStep;
        firstStep = false;
        if (clip.Loop && length > 0f)
        {
            while (to > length)
            {
                Sample(clip, length);
                if (!FireEvents(clip, from, length, includeStart, play))
                    return;
                from = 0f;
                to -= length;
                includeStart = true;
            }
            time = to;
            Sample(clip, time);
            FireEvents(clip, from, time, includeStart, play);
            return;
        }
        time = MathF.Min(to, length);
        Sample(clip, time);
        if (to >= length)
            playing = false;
        FireEvents(clip, from, time, includeStart, play);
    }

    /// <summary>Fires the events in (from, to], or [from, to] on a play's first step; false when an event
    /// started or stopped a clip, which ends this one's stepping.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeStart, int play)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > to)
                break;
            if (e.Time < from || (e.Time == from && !includeStart))
                continue;
            e.Callback(this);
            if (generation != play)
                return false;
        }
        return true;
    }

    private void ResolveTargets(AnimationClip clip)
    {
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        if (targets.Length < tracks.Count)
            targets = new GameObject?[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
            targets[i] = Find(tracks[i].PathParts);
    }

    private GameObject? Find(string[] path)
    {
        Transform? t = Transform;
        for (int i = 0; i < path.Length && t is not null; i++)
            t = t.Find(path[i]);
        return t?.GameObject;
    }

    private void Sample(AnimationClip clip, float at)
    {
        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            GameObject? target = targets[i];
            if (target is null || target.IsDestroyed)
                continue;
            Apply(target, tracks[i].Property, tracks[i].Sample(at));
        }
    }

    private static void Apply(GameObject target, AnimatedProperty property, Vector3 value)
    {
        switch (property)
        {
            case AnimatedProperty.AnchoredPosition:
                if (target.GetComponent<RectTransform>() is { } rect)
                    rect.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case AnimatedProperty.LocalScale:
                target.Transform.LocalScale = value;
                break;
            case AnimatedProperty.Alpha:
                if (target.GetComponent<CanvasGroup>() is { } group)
                    group.Alpha = value.X;
                else if (target.GetComponent<Graphic>() is { } graphic)
                    graphic.Alpha = value.X;
                break;
            case AnimatedProperty.Active:
                target.SetActive(value.X >= 0.5f);
                break;
        }
    }
}
