using System.Numerics;
using Baize.Engine.Core;

namespace Baize.Engine.Audio;

/// <summary>
/// A sound source on an object: one clip at a time, so a new sound cuts off the one still playing. It stops
/// when its object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private float volume = 1f;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>The mix this source's sounds belong to.</summary>
    public AudioGroup Group { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Runtime.Audio.SetVolume(voice, volume, Group);
        }
    }

    public bool IsPlaying => Runtime.Audio.IsPlaying(voice);

    public void Play()
    {
        Stop();
        if (Clip is not null && IsActiveAndEnabled)
            voice = Runtime.Audio.Play(Clip, volume, Loop, Group);
    }

    public void Stop()
    {
        Runtime.Audio.Stop(voice);
        voice = 0;
    }

    /// <summary>Plays a clip once over whatever this source plays, without changing its clip.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f) =>
        Runtime.Audio.PlayOneShot(clip, Transform.Position, volume * volumeScale, Group);

    /// <summary>A one-shot clip at a point in the world.</summary>
    public static void PlayClipAtPoint(SoundClip? clip, Vector3 position, float volume = 1f) =>
        GameRuntime.Current?.Audio.PlayOneShot(clip, position, volume);

    protected internal override void OnDisable() => Stop();
}
