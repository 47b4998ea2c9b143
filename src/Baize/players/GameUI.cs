using Baize.Common;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Shell;

namespace Baize.Players;

/// <summary>
/// The match screen: the two player panels, the shot controls, the referee's toast, the prize, the pause
/// button and the pictures of the balls for the panels' slots.
/// </summary>
public sealed class GameUI : Behaviour
{
    public PauseUI? pauseUI;
    public PlayerUI? player1UI;
    public PlayerUI? player2UI;
    public Label? prizeTxt;
    public Slider? cueSlider;
    public SpinKnobButton? spinKnobBtn;
    public SpinMenu? spinMenu;
    public SpinKnob? spinKnob;
    public Toast? toastHandler;
    public Sprite? emptyBallSprite;

    /// <summary>Indexed by ball number (0 is the cue ball).</summary>
    public List<Sprite> ballSprites = new();

    public PoolManager? poolManager;

    /// <summary>The first match's hints and the sheet of controls and rules (F1, and the pause screen's "?").</summary>
    public HelpHints? helpHints;
    public ControlsSheet? controlsSheet;

    /// <summary>True while a person at this computer has the shot controls.</summary>
    public bool ControlsEnabled { get; private set; }

    /// <summary>Shows and enables the controls for a local person's shot; hides and locks them otherwise.</summary>
    public void EnableControls(bool enable)
    {
        ControlsEnabled = enable;
        if (enable)
            cueSlider?.ShowSlider();
        else
            cueSlider?.HideSlider();
        spinKnobBtn?.SetInteraction(enable);
        spinMenu?.SetInteraction(enable);
        spinKnob?.SetInteraction(enable);
    }

    /// <summary>Every turn starts with the cue striking the centre of the ball.</summary>
    public void ResetSpin()
    {
        if (spinKnob is not null)
        {
            spinKnob.Reset();
            spinKnobBtn?.SetKnobPosition(spinKnob.Input);
        }
        spinMenu?.HideMenu();
    }

    public Sprite? GetBallSprite(int ballNumber) =>
        ballNumber >= 0 && ballNumber < ballSprites.Count ? ballSprites[ballNumber] : null;

    public Sprite? GetEmptyBallSprite() => emptyBallSprite;

    public void SetPrize(float prizeAmount)
    {
        if (prizeTxt is not null)
            prizeTxt.Text = Formatter.FormatCash(prizeAmount);
    }

    public void PauseBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        Pause();
    }

    /// <summary>What the pause button does, without its click sound: stop the match and show the pause screen.</summary>
    public void Pause()
    {
        poolManager?.PauseGame();
        pauseUI?.ShowPauseUI();
    }

    /// <summary>Nobody may shoot until the referee gives the first turn.</summary>
    protected override void Start()
    {
        poolManager ??= FindObjectOfType<PoolManager>();
        EnableControls(false);
    }
}
