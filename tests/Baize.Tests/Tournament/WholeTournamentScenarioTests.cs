using Baize.Content;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Tests.Tournament;

/// <summary>A tournament from the bracket to its end, the matches played by the autopilot.</summary>
public class WholeTournamentScenarioTests
{
    private const int MATCH_FRAMES = 60 * 60 * 30;

    [Theory]
    [InlineData(3UL, false)]
    [InlineData(26UL, true)]
    public void ATournamentRunsFromTheBracketToItsEndThroughRealMatches(ulong seed, bool winsEveryMatch)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        using var host = new HeadlessHost(store, seed);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        Baize.Desktop.Program.SetUpProfile(host.Runtime);
        float coins = Prefs.CoinBalance;
        Baize.Desktop.Program.StartAutopilot(host.Runtime, playsBothSides: false, reportTo: null);
        host.Runtime.Scenes.Load("Tournament-sc");
        Assert.True(host.RunUntil(() => BracketShown(host), 300));

        int matches = 0;
        bool wonEveryMatch = true;
        while (true)
        {
            string label = StartLabel(host);
            TapStart(host);
            if (label is "Start" or "Continue")
            {
                Assert.True(host.RunUntil(() => Settled(host, "Game_Local"), 300), label);
                PoolManager_Local referee = host.Runtime.FindObjectOfType<PoolManager_Local>()!;
                Assert.True(PoolManager_Local.isAgainstAI);
                Assert.True(host.RunUntil(() => referee.IsGameConcluded, MATCH_FRAMES));
                matches++;
                Assert.Equal(matches, store.GetInt("TorunamentLevel"));
                wonEveryMatch &= store.GetInt("TorunamentMatchResult", -1) == 1;
                Assert.True(host.RunUntil(() => PopupManager.Instance is { IsPopupAlive: true }, 120));
                host.RunSeconds(0.5f);
                // The result comes first; the advertisement waits for it to go.
                Assert.False(Ads(host).IsInterstitialShown);
                UiDriver.Click(host, PopupManager.Instance!.Handler!.positiveBtn!.RectTransform);
                Assert.True(host.RunUntil(() => BracketShown(host), 300));
                host.RunFrame();
                CloseAdvertisementIfShown(host);
                continue;
            }
            // The end of the tournament: a lost match ("Exit", "Oh No!!") or the won final ("Finish").
            Assert.Equal(wonEveryMatch ? "Finish" : matches == 3 ? "Oh No!!" : "Exit", label);
            Assert.True(host.RunUntil(() => PopupManager.Instance is { IsPopupAlive: true }, 120));
            Assert.Equal(wonEveryMatch ? "Tournament Won" : "Tournament Lost", PopupManager.Instance!.Handler!.headingTxt!.Text);
            Assert.True(host.RunUntil(() => Settled(host, "MainMenu"), 60 * 10));
            break;
        }

        // The seeds are chosen so that one run wins every match and the other loses one.
        Assert.Equal(winsEveryMatch, wonEveryMatch);
        Assert.InRange(matches, 1, 3);
        // A won tournament took all three matches; a lost one ended at the match it lost, the final included.
        if (wonEveryMatch)
            Assert.Equal(3, matches);
        Assert.Equal(coins + (wonEveryMatch ? 500f : 0f), Prefs.CoinBalance);
        Assert.False(store.HasKey("TorunamentLevel"));
        Assert.False(store.HasKey("TorunamentMatchResult"));
        if (wonEveryMatch)
        {
            // A won tournament goes through the menu straight to a new bracket.
            Assert.True(host.RunUntil(() => BracketShown(host), 300));
            Assert.Equal("Start", StartLabel(host));
            Assert.Equal(coins + 500f, Prefs.CoinBalance);
        }
        else
        {
            Assert.Equal(0, store.GetInt("IsTournament", -1));
            Assert.False(store.HasKey("TournamentTeams0"));
        }
    }

    private static bool Settled(HeadlessHost host, string scene) =>
        host.Runtime.Scenes.ActiveSceneName == scene && PoolSceneManager.Instance is { IsInTransition: false };

    private static HouseAdvertising Ads(HeadlessHost host) => (HouseAdvertising)host.Runtime.Services.Advertising;

    /// <summary>Presses "Continue" on the full-screen advertisement that may follow a match (at most one in five
    /// minutes of game time), as a player must: the bracket takes no taps under it.</summary>
    private static void CloseAdvertisementIfShown(HeadlessHost host)
    {
        if (!Ads(host).IsInterstitialShown)
            return;
        GameObject proceed = host.Runtime.Objects.Single(o => !o.IsGoing && o.Name == "Continue" && o.Transform.Parent?.GameObject.Name == "Card");
        UiDriver.Click(host, proceed.GetComponent<RectTransform>()!);
        host.RunFrame();
        Assert.False(Ads(host).IsInterstitialShown);
    }

    private static string StartLabel(HeadlessHost host) =>
        host.Runtime.FindObjectOfType<Baize.Tournament.TournamentManager>()?.btnStartText?.Text ?? "";

    private static bool BracketShown(HeadlessHost host) => Settled(host, "Tournament-sc") && StartLabel(host) != "";

    private static void TapStart(HeadlessHost host)
    {
        var target = host.Runtime.FindObject("BtnStart")!;
        System.Numerics.Vector3 at = Engine.Rendering.Camera.Main(host.Runtime)!.WorldToScreenPoint(target.Transform.Position);
        UiDriver.Click(host, new System.Numerics.Vector2(at.X, at.Y));
    }
}
