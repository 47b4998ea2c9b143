using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Shell;

namespace Baize.Players;

/// <summary>
/// The sheet of controls and rules over the match: F1 opens and closes it at any time, and so does the pause
/// screen's "?" button; Escape, its close button or a click beside it close it. Opened during play it pauses
/// the match as the pause screen does (a local match stops its clock) and resumes it on closing; opened from
/// the pause screen it leaves the match paused.
/// </summary>
public sealed class ControlsSheet : Behaviour
{
    public GameObject? holder;
    public PoolManager? poolManager;

    /// <summary>The mouse lines, which say how to aim with the pointer setting of the moment.</summary>
    public Label? mouseTxt;
    public string mouseTextPointing = "";
    public string mouseTextDragging = "";

    internal bool pausedMatch;

    public bool IsShown => holder is { ActiveSelf: true };

    public void Show()
    {
        if (IsShown || holder is null)
            return;
        if (mouseTxt is not null)
            mouseTxt.Text = AimPreferences.PointerAim ? mouseTextPointing : mouseTextDragging;
        holder.SetActive(true);
        // A match that is over has nothing to stop, and its result popup may leave the scene while the sheet is up.
        if (poolManager is { IsGamePaused: false, IsGameConcluded: false })
        {
            poolManager.PauseGame();
            pausedMatch = true;
        }
    }

    public void Hide()
    {
        if (!IsShown)
            return;
        holder?.SetActive(false);
        if (pausedMatch)
        {
            pausedMatch = false;
            poolManager?.UnpauseGame();
        }
    }

    public void Toggle()
    {
        if (IsShown)
            Hide();
        else
            Show();
    }

    public void CloseBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        Hide();
    }

    /// <summary>A click beside the sheet closes it and does nothing else.</summary>
    public void Backdrop_OnClick() => Hide();

    protected override void Awake() => holder?.SetActive(false);

    protected override void Start() => poolManager ??= FindObjectOfType<PoolManager>();

    /// <summary>Leaving the match with the sheet up must not leave game time stopped for the next scene.</summary>
    protected override void OnDestroy()
    {
        if (!pausedMatch)
            return;
        pausedMatch = false;
        poolManager?.UnpauseGame();
    }
}
