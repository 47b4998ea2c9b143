using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;

namespace Baize.Players;

/// <summary>
/// The turn clock of a player's panel: a radial image the referee's countdown fills and colours, and the tick
/// that starts when time runs low.
/// </summary>
public sealed class Timer : Behaviour
{
    public Color normalColor = new(0f, 1f, 0f, 1f);
    public Color mediumColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    public Color lowColor = new(1f, 0f, 0f, 1f);
    public Image? timerImg;
    public AudioSource? audioSrc;
    internal bool isPlayingSound;

    public Image? TimerImage => timerImg;
    public bool IsPlayingSound => isPlayingSound;

    /// <summary>The countdown calls this every frame once time is low; the tick must start only the first time.</summary>
    public void StartTickSound()
    {
        if (isPlayingSound)
            return;
        audioSrc?.Play();
        isPlayingSound = true;
    }

    public void StopTickSound()
    {
        if (!isPlayingSound)
            return;
        audioSrc?.Stop();
        isPlayingSound = false;
    }

    protected override void Awake()
    {
        timerImg = GetComponent<Image>() ?? timerImg;
        audioSrc = GetComponent<AudioSource>() ?? audioSrc;
    }
}
