namespace Baize.Engine.Audio;

/// <summary>
/// Where sound goes: the window host's device, or a silent one. Voices are handles the device gives out;
/// a stopped or finished voice is simply not playing.
/// </summary>
public interface ISoundDevice
{
    /// <summary>False when the machine has no sound device; every call is then skipped.</summary>
    bool IsAvailable { get; }

    int Play(SoundClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>The volume every voice is multiplied by (the listener's volume).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame: restarts looping voices, frees finished ones.</summary>
    void Update(double now);
}
