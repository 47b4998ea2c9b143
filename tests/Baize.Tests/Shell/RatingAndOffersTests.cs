using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Services;
using Baize.Engine.UI;
using Baize.Profile;
using Baize.Shell;
using Baize.Shop;
using Baize.Tournament;

namespace Baize.Tests.Shell;

public class RatingAndOffersTests
{
    private static HeadlessHost Launch(HeadlessHost? reuse = null, float timeScale = 1f)
    {
        HeadlessHost host = reuse ?? new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Time.TimeScale = timeScale;
        using (host.Runtime.Construct())
        {
            var popups = new GameObject("Popups");
            popups.AddComponent<PopupManager>().popupTemplate = PopupTemplate.Create();
            var store = new GameObject("Store").AddComponent<AppStoreManager>();
            store.ratePopupHeading = "Enjoying Baize?";
            store.ratePopupPositiveBtnTxt = "Rate";
            store.ratePopupNegativeBtnTxt = "Later";
        }
        return host;
    }

    [Fact]
    public void TheFirstLaunchAsksAfterAQuarterSecondAndResetsTheCounter()
    {
        using HeadlessHost host = Launch(timeScale: 0f);
        host.RunSeconds(1f);
        Assert.False(PopupManager.Instance!.IsPopupAlive, "a stopped clock holds the prompt back");
        Assert.Equal(1, Prefs.LaunchCounter);
        host.Runtime.Time.TimeScale = 1f;
        host.RunSeconds(0.2f);
        Assert.False(PopupManager.Instance.IsPopupAlive);
        host.RunSeconds(0.1f);
        Assert.True(PopupManager.Instance.IsPopupAlive);
        Assert.Equal("Enjoying Baize?", PopupManager.Instance.Handler!.headingTxt!.Text);
        Assert.Equal(0, Prefs.LaunchCounter);
    }

    [Fact]
    public void AfterTheStorePageWasOpenedThePromptNeverComesBack()
    {
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("IsStoreListingVisited", 0);
        Launch(host);
        host.RunSeconds(0.5f);
        UiDriver.Click(host, PopupManager.Instance!.Handler!.positiveBtn!.RectTransform);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("IsStoreListingVisited"));
        // On the desktop the store link is empty: nothing was opened.
        Assert.Empty(((RecordingUrlOpener)host.Runtime.Services.UrlOpener).Opened);

        AppStoreManager.Instance!.StopAllCoroutines();
        Prefs.LaunchCounter = 0;
        Behaviour.Destroy(AppStoreManager.Instance.GameObject);
        Behaviour.Destroy(PopupManager.Instance.GameObject);
        host.RunSeconds(0.5f);
        Launch(host);
        host.RunSeconds(1f);
        Assert.False(PopupManager.Instance!.IsPopupAlive);
        Assert.Equal(1, Prefs.LaunchCounter);
    }

    [Fact]
    public void TheVideoOfferRemovesItselfAndGrantsNothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetFloat("CoinBalance", 120f);
        host.Runtime.Scenes.Register("Shop", () =>
        {
            Canvas canvas = UiFactory.Canvas("Shop");
            Button watch = UiFactory.Button("Watch", canvas.Transform, "Watch a video");
            var offer = watch.GameObject.AddComponent<VideoCoins>();
            offer.watchBtn = watch;
            offer.coinsToAdd = 50f;
        });
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Scenes.Load("Shop");
        Assert.False(host.Runtime.FindObject("Watch")!.GetComponent<Button>()!.Interactable);
        host.RunFrame();
        Assert.Null(host.Runtime.FindObject("Watch"));
        Assert.Equal(120f, Prefs.CoinBalance);
    }

    [Fact]
    public void TheHouseCardClosesWithItsButtonAndSaysSo()
    {
        using var host = new HeadlessHost();
        var ads = new HouseAdvertising(host.Runtime, new HouseAdvertisingViews());
        bool closed = false;
        ads.ShowInterstitial(() => closed = true);
        host.RunFrame();
        Assert.True(ads.IsInterstitialShown);
        UiDriver.Click(host, host.Runtime.FindObject("Close")!.GetComponent<RectTransform>()!);
        Assert.True(closed);
        host.RunFrame();
        Assert.False(ads.IsInterstitialShown);

        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        Assert.True(ads.IsBannerShown);
        ads.HideBanner();
        Assert.False(ads.IsBannerShown);
        Assert.False(ads.IsRewardedVideoAvailable);
    }

    /// <summary>The banner goes through the promotions in turn; they quote the tournament's real prize and
    /// name the local network and online play, which the game has.</summary>
    [Fact]
    public void TheBannerShowsEachPromotionInTurnWithTheRealPrizeAndTheNetworkedPlay()
    {
        using var host = new HeadlessHost();
        var views = new HouseAdvertisingViews();
        var ads = new HouseAdvertising(host.Runtime, views);
        var shown = new List<string>();
        for (int i = 0; i <= views.Promotions.Count; i++)
        {
            ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
            shown.Add(host.Runtime.FindObject("Promotion")!.GetComponent<Label>()!.Text);
        }
        Assert.Equal(views.Promotions.Append(views.Promotions[0]), shown);
        Assert.Contains(views.Promotions, p => p.Contains($"{TournamentManager.PRIZE} coins", StringComparison.Ordinal));
        Assert.Contains(views.Promotions, p => p.Contains("local network", StringComparison.Ordinal) && p.Contains("online", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFrameTimeOverlayReadsMillisecondsAndFrames()
    {
        using var host = new HeadlessHost();
        FPSDisplay fps = new GameObject("fps").AddComponent<FPSDisplay>();
        Assert.Equal("0.0 ms (0 fps)", fps.Text);
        host.RunSeconds(3f);
        Assert.Equal("16.7 ms (60 fps)", fps.Text);
        Assert.Equal(1, ImmediateGui.QueuedCount(host.Runtime));
    }
}
