using Baize.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once; every voice plays on an alias of it, so a
/// clip can overlap itself. Looping voices are restarted when they run out. Without a device (no sound card)
/// nothing is loaded and <see cref="IsAvailable"/> is false.
/// </summary>
public sealed class RaylibSoundDevice : ISoundDevice, IDisposable
{
    private readonly Dictionary<int, Sound> clips = new();
    private readonly Dictionary<int, (Sound Alias, bool Loop)> voices = new();
    private readonly List<int> finished = new();
    private int nextVoice = 1;

    private RaylibSoundDevice(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    /// <summary>Opens the machine's sound device; when there is none, a device that plays nothing.</summary>
    public static RaylibSoundDevice Open()
    {
        bool ready = AlsaErrorSilencer.Quietly(() =>
        {
            // Raylib's own warning for a missing device would repeat the game's one line; its errors still show.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                RL.InitAudioDevice();
                return RL.IsAudioDeviceReady();
            }
            finally
            {
                RL.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        });
        return new RaylibSoundDevice(ready);
    }

    public int Play(SoundClip clip, float volume, bool loop)
    {
        if (!IsAvailable || !TryLoad(clip, out Sound baseSound))
            return 0;
        Sound alias = RL.LoadSoundAlias(baseSound);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        int v = nextVoice++;
        voices[v] = (alias, loop);
        return v;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            RL.StopSound(v.Alias);
            RL.UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || RL.IsSoundPlaying(v.Alias));

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            RL.SetSoundVolume(v.Alias, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable)
            RL.SetMasterVolume(volume);
    }

    public void Update(double now)
    {
        finished.Clear();
        foreach ((int id, (Sound alias, bool loop)) in voices)
        {
            if (RL.IsSoundPlaying(alias))
                continue;
            if (loop)
                RL.PlaySound(alias);
            else
                finished.Add(id);
        }
        foreach (int id in finished)
            Stop(id);
    }

    public void Dispose()
    {
        if (!IsAvailable)
            return;
        foreach (int id in voices.Keys.ToArray())
            Stop(id);
        foreach (Sound s in clips.Values)
            RL.UnloadSound(s);
        clips.Clear();
        RL.CloseAudioDevice();
    }

    private unsafe bool TryLoad(SoundClip clip, out Sound sound)
    {
        if (clips.TryGetValue(clip.Id, out sound))
            return true;
        float[] samples = clip.Samples;
        short* data = (short*)RL.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
            data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(sound))
        {
            Log.Warn($"sound '{clip.Name}' could not be loaded");
            return false;
        }
        clips[clip.Id] = sound;
        return true;
    }
}
