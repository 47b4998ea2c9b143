using Baize.Engine.Core;
using Baize.Engine.Input;

namespace Baize.Players;

/// <summary>
/// The match's keys on the desktop: Escape opens the pause screen like the pause button, and closes it like
/// Resume; F1 opens and closes the sheet of controls and rules, which Escape also closes, as it closes the settings.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public GameUI? gameUI;

    protected override void Update()
    {
        InputState input = Runtime.Input;
        if (input.GetKeyDown(Key.F1))
            gameUI?.controlsSheet?.Toggle();
        if (!input.GetKeyDown(Key.Escape))
            return;
        if (gameUI?.pauseUI?.settings is { IsShown: true } settings)
        {
            settings.Hide();
            return;
        }
        if (gameUI?.controlsSheet is { IsShown: true } sheet)
        {
            sheet.Hide();
            return;
        }
        if (gameUI?.pauseUI is not { } pause)
            return;
        if (pause.IsShown)
            pause.ResumeBtn_OnClick();
        else
            gameUI.PauseBtn_OnClick();
    }
}
