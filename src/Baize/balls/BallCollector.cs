using Baize.Engine.Audio;
using Baize.Engine.Core;

namespace Baize.Balls;

/// <summary>The collector tray: it plays one looping roll while balls run along it.</summary>
public sealed class BallCollector : Behaviour
{
    public SoundClip? collectorSound;
    internal AudioSource? audioSrc;

    public void StartCollectorSound()
    {
        if (audioSrc is null)
            return;
        audioSrc.Loop = true;
        audioSrc.Clip = collectorSound;
        audioSrc.Play();
    }

    public void StopCollectorSound() => audioSrc?.Stop();

    protected override void Awake() => audioSrc = GetComponent<AudioSource>();
}
