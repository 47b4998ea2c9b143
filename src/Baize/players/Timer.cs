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

    /// <summary>The whole seconds left, shown over the avatar during the last <see cref="SECONDS_SHOWN"/> seconds.</summary>
    public Label? secondsTxt;

    /// <summary>What shows and hides with the seconds (the disc behind them); the label's own object when not set.</summary>
    public GameObject? secondsHolder;

    internal bool isPlayingSound;
    internal int shownSeconds;

    public const int SECONDS_SHOWN = 10;

    // One string per count, so the countdown's frames allocate nothing.
    private static readonly string[] secondsText = Enumerable.Range(0, SECONDS_SHOWN + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public Image? TimerImage => timerImg;
    public bool IsPlayingSound => isPlayingSound;

    /// <summary>The count on the panel, or 0 while none shows.</summary>
    public int ShownSeconds => shownSeconds;

    /// <summary>
    /// The countdown calls this every frame: the seconds left rounded up (10 down to 1) once at most
    /// <see cref="SECONDS_SHOWN"/> are left, nothing before.
    /// </summary>
    public void ShowSecondsLeft(float secondsLeft)
    {
        int whole = secondsLeft > 0f && secondsLeft <= SECONDS_SHOWN ? (int)MathF.Ceiling(secondsLeft) : 0;
        if (whole == shownSeconds)
            return;
        shownSeconds = whole;
        if (secondsTxt is not null && whole > 0)
            secondsTxt.Text = secondsText[whole];
        (secondsHolder ?? secondsTxt?.GameObject)?.SetActive(whole > 0);
    }

    /// <summary>The turn is over or the panel waits: the count goes.</summary>
    public void HideSecondsLeft() => ShowSecondsLeft(0f);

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
        (secondsHolder ?? secondsTxt?.GameObject)?.SetActive(false);
    }
}
