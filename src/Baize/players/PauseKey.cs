using Baize.Engine.Core;
using Baize.Engine.Input;

namespace Baize.Players;

/// <summary>On the desktop, Escape opens the pause screen like the pause button, and closes it like Resume.</summary>
public sealed class PauseKey : Behaviour
{
    public GameUI? gameUI;

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Escape) || gameUI?.pauseUI is not { } pause)
            return;
        if (pause.IsShown)
            pause.ResumeBtn_OnClick();
        else
            gameUI.PauseBtn_OnClick();
    }
}
