using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Input;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Tests.Shell;

/// <summary>The house card: it waits for the popups, shows at most once in five minutes of game time, and goes at once when asked.</summary>
public class InterstitialTests
{
    private static (HeadlessHost Host, HouseAdvertising Ads) Launch()
    {
        var host = new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        using (host.Runtime.Construct())
            new GameObject("Popups").AddComponent<PopupManager>().popupTemplate = PopupTemplate.Create();
        return (host, new HouseAdvertising(host.Runtime, new HouseAdvertisingViews()));
    }

    private static void ShowResult(HeadlessHost host) =>
        PopupManager.Instance!.ShowPopup("You Lost", "You Lost This Match", "OK", "", () => PopupManager.Instance.HidePopup(), null, null);

    private static RectTransform Find(HeadlessHost host, string name) =>
        host.Runtime.Objects.Single(o => !o.IsGoing && o.Name == name && o.Transform.Parent?.GameObject.Name == "Card").GetComponent<RectTransform>()!;

    /// <summary>Either order of asking (the lost match asks for the card before its popup, the won one after) shows the
    /// result first, the card only once the popup has gone.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCardWaitsUntilThePopupHasGone(bool askedBeforeThePopup)
    {
        (HeadlessHost host, HouseAdvertising ads) = Launch();
        using (host)
        {
            bool closed = false;
            if (askedBeforeThePopup)
                ads.ShowInterstitial(() => closed = true);
            ShowResult(host);
            if (!askedBeforeThePopup)
                ads.ShowInterstitial(() => closed = true);
            host.RunSeconds(2f);
            Assert.False(ads.IsInterstitialShown);
            Assert.True(ads.IsInterstitialPending);
            Assert.False(closed);

            UiDriver.Click(host, PopupManager.Instance!.Handler!.positiveBtn!.RectTransform);
            Assert.True(host.RunUntil(() => !PopupManager.Instance.IsPopupAlive, 60));
            Assert.True(host.RunUntil(() => ads.IsInterstitialShown, 2));
            Assert.False(closed);
        }
    }

    [Fact]
    public void ASceneLoadThatTakesThePopupAwayLetsTheCardShowInTheNextScene()
    {
        (HeadlessHost host, HouseAdvertising ads) = Launch();
        using (host)
        {
            host.Runtime.Scenes.Register("Next", () => new GameObject("Next"));
            ShowResult(host);
            ads.ShowInterstitial();
            host.RunFrames(10);
            Assert.False(ads.IsInterstitialShown);
            host.Runtime.Scenes.Load("Next");
            host.RunFrame();
            Assert.True(ads.IsInterstitialShown);
        }
    }

    /// <summary>One card in five minutes of game time: a request inside them shows nothing and answers at once, as a
    /// provider with nothing to show does; from five minutes after the last card's start a request shows again.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(299f, false)]
    [InlineData(300.5f, true)]
    public void ASecondCardWithinFiveMinutesShowsNothingAndSaysSoAtOnce(float secondsLater, bool shows)
    {
        (HeadlessHost host, HouseAdvertising ads) = Launch();
        using (host)
        {
            ads.ShowInterstitial();
            host.RunFrame();
            Assert.True(ads.IsInterstitialShown);
            ads.CloseInterstitial();
            host.RunSeconds(secondsLater);

            bool closed = false;
            ads.ShowInterstitial(() => closed = true);
            Assert.Equal(!shows, closed);
            host.RunFrames(3);
            Assert.Equal(shows, ads.IsInterstitialShown);
            Assert.False(ads.IsInterstitialPending);
        }
    }

    [Fact]
    public void ARequestWhileACardWaitsOrShowsShowsNothingMore()
    {
        (HeadlessHost host, HouseAdvertising ads) = Launch();
        using (host)
        {
            ShowResult(host);
            ads.ShowInterstitial();
            bool second = false;
            ads.ShowInterstitial(() => second = true);
            Assert.True(second);
            PopupManager.Instance!.HidePopup();
            Assert.True(host.RunUntil(() => ads.IsInterstitialShown, 60));
            bool third = false;
            ads.ShowInterstitial(() => third = true);
            Assert.True(third);
            Assert.Single(host.Runtime.Objects, o => !o.IsGoing && o.Name == "Card");
        }
    }

    /// <summary>The card goes the frame it appears, by its close button, its Continue button or Escape; the caller hears of it.</summary>
    [Theory]
    [InlineData("Close")]
    [InlineData("Continue")]
    [InlineData("Escape")]
    public void TheCardClosesAtOnce(string how)
    {
        (HeadlessHost host, HouseAdvertising ads) = Launch();
        using (host)
        {
            bool closed = false;
            ads.ShowInterstitial(() => closed = true);
            host.RunFrame();
            Assert.True(ads.IsInterstitialShown);
            if (how == "Escape")
            {
                host.Input.TapKey(Key.Escape);
                host.RunFrame();
            }
            else
            {
                RectTransform button = Find(host, how);
                Assert.True(button.GameObject.ActiveInHierarchy);
                UiDriver.Click(host, button);
            }
            Assert.True(closed);
            Assert.False(ads.IsInterstitialShown);
        }
    }
}
