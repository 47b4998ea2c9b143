using System.Numerics;

namespace Baize.Engine.Audio;

/// <summary>
/// The runtime's sound: a device, the listener's volume, and one-shot sounds. With no device every call is
/// skipped, and the log says so once.
/// </summary>
public sealed class AudioSystem
{
    private ISoundDevice device;
    private float listenerVolume = 1f;
    private bool reportedMissing;
    private readonly float[] groupVolumes = [1f, 1f];

    public AudioSystem(ISoundDevice device) => this.device = device;

    public ISoundDevice Device
    {
        get => device;
        set
        {
            device = value;
            if (Ready())
                device.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>The global listener volume, 0..1: 0 silences every sound of the game.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Math.Clamp(value, 0f, 1f);
            if (Ready())
                device.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>A group's volume, 0..1, which scales every sound of the group started from now on.</summary>
    public float GetGroupVolume(AudioGroup group) => groupVolumes[GroupIndex(group)];

    public void SetGroupVolume(AudioGroup group, float volume) =>
        groupVolumes[GroupIndex(group)] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    /// <summary>Plays a clip once, on no source of its own. The position is where it sounds (all sounds are heard alike here).</summary>
    public void PlayOneShot(SoundClip? clip, Vector3 position, float volume = 1f) =>
        PlayOneShot(clip, position, volume, AudioGroup.Effects);

    /// <summary>Plays a clip once in a group's mix.</summary>
    public void PlayOneShot(SoundClip? clip, Vector3 position, float volume, AudioGroup group)
    {
        if (clip is null || !Ready())
            return;
        device.Play(clip, Mixed(volume, group), false);
    }

    internal int Play(SoundClip clip, float volume, bool loop, AudioGroup group) =>
        Ready() ? device.Play(clip, Mixed(volume, group), loop) : 0;

    private float Mixed(float volume, AudioGroup group) => Math.Clamp(volume, 0f, 1f) * GetGroupVolume(group);

    private static int GroupIndex(AudioGroup group) => group == AudioGroup.Interface ? 1 : 0;

    internal void Stop(int voice)
    {
        if (voice != 0 && device.IsAvailable)
            device.Stop(voice);
    }

    internal bool IsPlaying(int voice) => voice != 0 && device.IsAvailable && device.IsPlaying(voice);

    internal void SetVolume(int voice, float volume, AudioGroup group)
    {
        if (voice != 0 && device.IsAvailable)
            device.SetVolume(voice, Mixed(volume, group));
    }

    internal void Update(double now)
    {
        if (device.IsAvailable)
            device.Update(now);
    }

    private bool Ready()
    {
        if (device.IsAvailable)
            return true;
        if (!reportedMissing)
            Log.Warn("no sound device: the game runs silent");
        reportedMissing = true;
        return false;
    }
}
