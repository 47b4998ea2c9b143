using Baize.Content.Ui;
using Baize.Engine.Input;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Players;
using Baize.Profile;
using Baize.Tests.Common;

namespace Baize.Tests.Players;

public class ControlsSheetTests
{
    private static Button Button(MatchHelpScene scene, string name) =>
        scene.Hud.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    private static void Click(MatchHelpScene scene, string name) => UiDriver.Click(scene.Host, Button(scene, name).RectTransform);

    private static void Tap(MatchHelpScene scene, Key key)
    {
        scene.Host.Input.TapKey(key);
        scene.Host.RunFrame();
    }

    private static void Close(MatchHelpScene scene, string way)
    {
        switch (way)
        {
            case "F1":
                Tap(scene, Key.F1);
                break;
            case "Escape":
                Tap(scene, Key.Escape);
                break;
            case "close button":
                Click(scene, ControlsSheetView.CLOSE_BUTTON);
                break;
            default:
                // Beside the panel, half-way between it and the window's left edge.
                Engine.Rendering.RectF panel = scene.Hud.controlsSheet!.holder!.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
                UiDriver.Click(scene.Host, new System.Numerics.Vector2(panel.X * 0.5f, panel.Center.Y));
                break;
        }
    }

    [Theory]
    [InlineData("F1")]
    [InlineData("Escape")]
    [InlineData("close button")]
    [InlineData("a click beside it")]
    public void F1OpensTheSheetOverThePausedMatchAndEachWayOfClosingItResumesPlay(string way)
    {
        using var scene = new MatchHelpScene();
        ControlsSheet sheet = scene.Hud.controlsSheet!;
        Assert.False(sheet.IsShown);
        Tap(scene, Key.F1);
        Assert.True(sheet.IsShown);
        Assert.True(scene.Referee.IsGamePaused);
        Assert.Equal(0f, scene.Host.Runtime.Time.TimeScale);
        Assert.Equal(HelpHint.None, scene.Hints.Shown);

        Close(scene, way);
        Assert.False(sheet.IsShown);
        Assert.False(scene.Hud.pauseUI!.IsShown, "closing the sheet opened the pause screen");
        Assert.False(scene.Referee.IsGamePaused);
        Assert.Equal(1f, scene.Host.Runtime.Time.TimeScale);
        scene.Host.RunFrames(2);
        Assert.Equal(HelpHint.Aim, scene.Hints.Shown);
    }

    [Fact]
    public void ThePauseScreensQuestionMarkOpensTheSheetAndClosingItLeavesThePauseScreenUp()
    {
        using var scene = new MatchHelpScene();
        Click(scene, MatchHud.PAUSE_BUTTON);
        scene.Host.RunSeconds(0.3f);
        Click(scene, PauseOverlayView.HELP_BUTTON);
        Assert.True(scene.Hud.controlsSheet!.IsShown);

        Tap(scene, Key.Escape);
        Assert.False(scene.Hud.controlsSheet.IsShown);
        Assert.True(scene.Hud.pauseUI!.IsShown);
        Assert.True(scene.Referee.IsGamePaused);
    }

    /// <summary>The result popup leaves the match by a plain scene load, which may come while the sheet is up.</summary>
    [Fact]
    public void LeavingTheMatchWithTheSheetUpLeavesGameTimeRunning()
    {
        using var scene = new MatchHelpScene();
        Tap(scene, Key.F1);
        Assert.Equal(0f, scene.Host.Runtime.Time.TimeScale);
        scene.Host.Runtime.Scenes.Load(Baize.Content.Scenes.MainMenuScene.NAME);
        Assert.Equal(1f, scene.Host.Runtime.Time.TimeScale);
    }

    /// <summary>The sheet says how to aim with the setting of the moment.</summary>
    [Theory]
    [InlineData(1, ControlsSheetView.MOUSE_POINTING)]
    [InlineData(0, ControlsSheetView.MOUSE_DRAGGING)]
    public void TheMouseLinesFollowThePointerAimingSetting(int pointerAim, string lines)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(Prefs.k_pointerAim, pointerAim);
        using var scene = new MatchHelpScene(store);
        Tap(scene, Key.F1);
        Assert.Equal(lines, scene.Hud.controlsSheet!.mouseTxt!.Text);
    }

    [Fact]
    public void ThePauseScreensSwitchesChangeSoundAndPointerAimingAndTheProfileKeepsThem()
    {
        using var dir = new ScratchFolder();
        string path = dir.File("profile.prefs");
        using (var scene = new MatchHelpScene(PreferenceStore.Open(path)))
        {
            Click(scene, MatchHud.PAUSE_BUTTON);
            scene.Host.RunSeconds(0.3f);
            PauseUI pause = scene.Hud.pauseUI!;
            Assert.Equal((PauseUI.SOUND_ON, PauseUI.POINTER_AIM_ON), (pause.soundBtnTxt!.Text, pause.pointerAimBtnTxt!.Text));
            Assert.False(scene.Host.Runtime.Prefs.HasKey(Prefs.k_pointerAim));

            Click(scene, PauseOverlayView.SOUND_SWITCH);
            Click(scene, PauseOverlayView.POINTER_AIM_SWITCH);
            Assert.False(Prefs.IsSoundOn);
            Assert.Equal(0f, scene.Host.Runtime.Audio.ListenerVolume);
            Assert.Equal(0, scene.Host.Runtime.Prefs.GetInt(Prefs.k_pointerAim, -1));
            Assert.Equal((PauseUI.SOUND_OFF, PauseUI.POINTER_AIM_OFF), (pause.soundBtnTxt.Text, pause.pointerAimBtnTxt.Text));
        }

        using (var scene = new MatchHelpScene(PreferenceStore.Open(path)))
        {
            Assert.Equal(0f, scene.Host.Runtime.Audio.ListenerVolume);
            Click(scene, MatchHud.PAUSE_BUTTON);
            scene.Host.RunSeconds(0.3f);
            PauseUI pause = scene.Hud.pauseUI!;
            Assert.Equal((PauseUI.SOUND_OFF, PauseUI.POINTER_AIM_OFF), (pause.soundBtnTxt!.Text, pause.pointerAimBtnTxt!.Text));
            Click(scene, PauseOverlayView.SOUND_SWITCH);
            Click(scene, PauseOverlayView.POINTER_AIM_SWITCH);
            Assert.True(Prefs.IsSoundOn);
            Assert.Equal(1f, scene.Host.Runtime.Audio.ListenerVolume);
            Assert.Equal(1, scene.Host.Runtime.Prefs.GetInt(Prefs.k_pointerAim, -1));
        }
    }
}
