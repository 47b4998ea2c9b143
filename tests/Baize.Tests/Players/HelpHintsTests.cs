using System.Numerics;
using Baize.Engine.Rendering;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Players;
using Baize.Tests.Common;

namespace Baize.Tests.Players;

public class HelpHintsTests
{
    private static RectF ScreenRect(RectTransform? r) => r!.ScreenRect;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) > MathF.Max(a.X, b.X) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.Y, b.Y);

    [Fact]
    public void ANewProfileIsTaughtAimShootAndSpinInTurnEachGoneOnceDoneAndNeverAgainAfterARestart()
    {
        using var dir = new ScratchFolder();
        string path = dir.File("profile.prefs");

        using (var scene = new MatchHelpScene(PreferenceStore.Open(path)))
        {
            HelpHints hints = scene.Hints;
            Assert.Equal(HelpHint.Aim, hints.Shown);
            RectF aim = ScreenRect(hints.aimHint);
            Assert.False(aim.Contains(scene.CueBallOnScreen()), "the aiming hint covers the cue ball");

            // A drag that starts on the hint itself reaches the table: hints take no input.
            UiDriver.Drag(scene.Host, aim.Center, aim.Center + new Vector2(0f, 90f));
            scene.Host.RunFrames(2);
            Assert.Equal(HelpHint.Shoot, hints.Shown);
            Assert.Equal(HelpHints.AIM, scene.Host.Runtime.Prefs.GetInt(HelpHints.KEY, -1));
            RectF shoot = ScreenRect(hints.shootHint);
            RectF track = ScreenRect(scene.Hud.cueSlider!.bgImg!.RectTransform);
            Assert.False(Overlap(shoot, track), $"the shooting hint {shoot} covers the slider {track}");
            Assert.True(shoot.X > track.XMax, "the shooting hint stands beside the slider");
        }

        // Half-way through: a restart goes on with what is left.
        using (var scene = new MatchHelpScene(PreferenceStore.Open(path)))
        {
            Assert.Equal(HelpHint.Shoot, scene.Hints.Shown);
            scene.Shoot();
            Assert.Equal(HelpHint.None, scene.Hints.Shown);
            scene.WaitForNextTurn();
            Assert.Equal(HelpHint.Spin, scene.Hints.Shown);
            RectF spin = ScreenRect(scene.Hints.spinHint);
            Assert.False(Overlap(spin, ScreenRect(scene.Hud.spinKnobBtn!.GetComponent<RectTransform>())), "the spin hint covers the spin ball");
            Assert.False(spin.Contains(scene.CueBallOnScreen()), "the spin hint covers the cue ball");

            scene.SetSpin();
            Assert.Equal(HelpHint.None, scene.Hints.Shown);
            Assert.Equal(HelpHints.ALL, scene.Host.Runtime.Prefs.GetInt(HelpHints.KEY, -1));
        }

        using (var scene = new MatchHelpScene(PreferenceStore.Open(path)))
        {
            scene.Host.RunSeconds(2f);
            Assert.Equal(HelpHint.None, scene.Hints.Shown);
            Assert.False(scene.Hints.aimHint!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void TheHintsGoWhileTheBotOrTheBallsHaveTheTableAndComeBackForThePersonsTurn()
    {
        using var scene = new MatchHelpScene();
        scene.Hud.EnableControls(false);
        scene.Host.RunFrame();
        Assert.Equal(HelpHint.None, scene.Hints.Shown);
        Assert.False(scene.Hints.aimHint!.GameObject.ActiveSelf);
        scene.Hud.EnableControls(true);
        scene.Host.RunFrame();
        Assert.Equal(HelpHint.Aim, scene.Hints.Shown);
    }

    /// <summary>A shot played before the first hint was followed still counts; the aiming hint stays until the cue is turned.</summary>
    [Fact]
    public void AShotWithoutAimingLeavesTheAimingHintAndSkipsTheShootingOne()
    {
        using var scene = new MatchHelpScene();
        scene.Shoot();
        scene.WaitForNextTurn();
        Assert.Equal(HelpHint.Aim, scene.Hints.Shown);
        Assert.Equal(HelpHints.SHOOT, scene.Hints.Done);
        UiDriver.Drag(scene.Host, scene.OnCloth(0.7f, 0.3f), scene.OnCloth(0.7f, 0.5f));
        scene.Host.RunFrames(2);
        Assert.Equal(HelpHint.Spin, scene.Hints.Shown);
    }

    /// <summary>What a profile that played before this version keeps tells it from a new one.</summary>
    [Theory]
    [InlineData("IsTournament", true)]
    [InlineData("TorunamentLevel", true)]
    [InlineData("playeravatar", true)]
    [InlineData("playername", false)] // every launch stores the bot's name there
    [InlineData(null, false)]
    public void AProfileThatHasPlayedBeforeIsNotShownTheHints(string? key, bool played)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        if (key is not null)
            store.SetInt(key, 0);
        using var scene = new MatchHelpScene(store);
        Assert.Equal(played ? HelpHint.None : HelpHint.Aim, scene.Hints.Shown);
        Assert.Equal(played ? HelpHints.ALL : 0, scene.Host.Runtime.Prefs.GetInt(HelpHints.KEY, 0));
    }
}
