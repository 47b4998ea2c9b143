using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Hosting;

namespace Baize.Engine.Tests.Audio;

public class AudioTests
{
    private static SoundClip Clip(string name, float seconds) => new(name, () => new float[(int)(seconds * SoundClip.DEFAULT_SAMPLE_RATE)]);

    [Fact]
    public void ASourcePlaysOneClipAtATimeForItsLength()
    {
        using var host = new HeadlessHost();
        var device = (SilentSoundDevice)host.Runtime.Audio.Device;
        var source = new GameObject("ball").AddComponent<AudioSource>();
        source.Clip = Clip("click", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.6f);
        Assert.False(source.IsPlaying);

        source.Clip = Clip("roll", 0.2f);
        source.Loop = true;
        source.Play();
        host.RunSeconds(1f);
        Assert.True(source.IsPlaying, "a looping clip goes on");
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying, "disabling the object stops it");
        Assert.Equal(["click", "roll"], device.Played.Select(p => p.Clip));
    }

    [Fact]
    public void TheListenerVolumeReachesTheDevice()
    {
        using var host = new HeadlessHost();
        var device = (SilentSoundDevice)host.Runtime.Audio.Device;
        host.Runtime.Audio.ListenerVolume = 0f;
        AudioSource.PlayClipAtPoint(Clip("rack", 0.1f), default);
        host.Runtime.Audio.ListenerVolume = 2f;
        Assert.Equal(1f, host.Runtime.Audio.ListenerVolume);
        Assert.Equal(0f, device.Played.Single().Master);
        Assert.Equal(1f, device.MasterVolume);
    }

    [Fact]
    public void WithoutADeviceEverythingIsSkippedAndSaidOnce()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Runtime.LogSink = (_, l) => lines.Add(l);
        host.Runtime.Audio.Device = new NoDevice();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = Clip("click", 0.1f);
        source.Play();
        source.PlayOneShot(source.Clip);
        host.Runtime.Audio.ListenerVolume = 0.5f;
        host.RunFrames(3);
        Assert.False(source.IsPlaying);
        Assert.Single(lines);
    }

    private sealed class NoDevice : ISoundDevice
    {
        public bool IsAvailable => false;
        public int Play(SoundClip clip, float volume, bool loop) => throw new InvalidOperationException("never called");
        public void Stop(int voice) => throw new InvalidOperationException("never called");
        public bool IsPlaying(int voice) => throw new InvalidOperationException("never called");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("never called");
        public void SetMasterVolume(float volume) => throw new InvalidOperationException("never called");
        public void Update(double now) => throw new InvalidOperationException("never called");
    }
}
