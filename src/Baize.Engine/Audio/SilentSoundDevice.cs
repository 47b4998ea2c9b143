namespace Baize.Engine.Audio;

/// <summary>
/// The headless host's device: it plays nothing, but keeps time (on the unscaled clock) so a voice is
/// "playing" for its clip's length, and remembers what was played so tests can tell.
/// </summary>
public sealed class SilentSoundDevice : ISoundDevice
{
    private readonly Dictionary<int, (SoundClip Clip, double End, bool Loop)> voices = new();
    private int nextVoice = 1;
    private double now;

    public bool IsAvailable => true;

    /// <summary>Every clip played, in order, with the volume it was given and the master volume at the time.</summary>
    public List<(string Clip, float Volume, float Master)> Played { get; } = new();

    public float MasterVolume { get; private set; } = 1f;

    public int Play(SoundClip clip, float volume, bool loop)
    {
        Played.Add((clip.Name, volume, MasterVolume));
        int v = nextVoice++;
        voices[v] = (clip, now + clip.Length, loop);
        return v;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || now < v.End);

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(double now) => this.now = now;
}
