using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Services;
using Baize.Engine.UI;
using Baize.Players;
using Baize.Shell;

namespace Baize.Tests.Players;

public class PauseTests
{
    private sealed class RecordingAds(List<string> log, bool rewarded) : IAdvertisingService
    {
        public bool IsRewardedVideoAvailable => rewarded;

        public void Initialize()
        {
        }

        public void ShowBanner(BannerPosition position, BannerSize size)
        {
        }

        public void HideBanner()
        {
        }

        public void ShowInterstitial(Action? closed = null) => log.Add(closed is null ? "interstitial" : "interstitial with callback");

        public void ShowRewardedVideo(Action<bool, string> completed) => log.Add("rewarded video");
    }

    private static float OverlayAlpha(PauseUI pause) => pause.holder!.GetComponent<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData("Resume")]
    [InlineData("Close")]
    public void PausingStopsTheRefereeAndBothWaysBackHideTheOverlayWhileTimeStandsStill(string way)
    {
        using var scene = new HudScene();
        PauseUI pause = scene.Hud.pauseUI!;
        int before = scene.Played.Count();

        scene.Click(MatchHud.PAUSE_BUTTON);
        // A local match stops game time when it pauses; the overlay must come and go all the same.
        scene.Host.Runtime.Time.TimeScale = 0f;
        Assert.Equal(["pause"], scene.Referee.log);
        Assert.True(scene.Referee.IsGamePaused);
        Assert.True(pause.IsShown);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(1f, OverlayAlpha(pause));

        scene.Click(way);
        Assert.Equal(["pause", "unpause"], scene.Referee.log);
        Assert.False(scene.Referee.IsGamePaused);
        scene.Host.RunSeconds(0.3f);
        Assert.False(pause.IsShown);
        Assert.Equal(["button click", "popup swoosh", "button click", "popup swoosh"], scene.Played.Skip(before));

        // The overlay comes back whole the next time.
        scene.Click(MatchHud.PAUSE_BUTTON);
        scene.Host.RunSeconds(0.3f);
        Assert.True(pause.IsShown);
        Assert.Equal(1f, OverlayAlpha(pause));
    }

    [Theory]
    [InlineData(false, "interstitial")]
    [InlineData(true, "rewarded video")]
    public void QuittingShowsAnAdvertisementThenUnpausesAndGoesToTheMainMenu(bool rewardedAvailable, string advertisement)
    {
        using var scene = new HudScene();
        var log = scene.Referee.log;
        scene.Host.Runtime.Services.Advertising = new RecordingAds(log, rewardedAvailable);
        scene.Host.Runtime.Scenes.Register("MainMenu", () => log.Add("main menu"));
        using (scene.Host.Runtime.Construct())
            new GameObject("Scenes").AddComponent<PoolSceneManager>();
        scene.Host.RunFrame();

        scene.Click(MatchHud.PAUSE_BUTTON);
        scene.Host.RunSeconds(0.3f);
        scene.Click("Quit");
        scene.Host.RunFrames(3);
        Assert.Equal(["pause", advertisement, "unpause", "main menu"], log);
        Assert.Equal("MainMenu", scene.Host.Runtime.Scenes.ActiveSceneName);
    }
}
