/*
 * Plays the tournament's rules from end to end: the draw, the results, the prize, leaving, and the
 * hand-over to the bot match. The preference store carries the state from one scene to the next,
 * so most tests prepare it with AfterMatch, open the bracket scene on it, tap a button and then
 * check both the store and the screen. Taps act after a delay, which is why the tests run the host
 * until a popup or scene appears. Some flags are static and outlive a host, so tests set or reset
 * them themselves.
 */
using Baize.Common;
using System.Numerics;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Input;
using Baize.Engine.Rendering;
using Baize.Engine.Storage;
using Baize.Match;
using Baize.Profile;
using Baize.Shell;
using Baize.Tournament;

namespace Baize.Tests.Tournament;

public class TournamentTests
{
    /// <summary>
    /// The keys that must be gone once a tournament ends: level, result, eight seats, and a result
    /// and winner for each match of the first two rounds. The spelling has to match the stored keys
    /// exactly, or the checks for their absence would pass without testing anything. "IsTournament"
    /// is left out because it stays, set to 0.
    /// </summary>
    private static readonly string[] bracketKeys =
    [
        "TorunamentLevel", "TorunamentMatchResult",
        .. Enumerable.Range(0, 8).Select(k => "TournamentTeams" + k),
        .. Enumerable.Range(0, 4).SelectMany(m => new[] { "MatchResultsLevelA" + m, "WinnersLevelA" + m }),
        .. Enumerable.Range(0, 2).SelectMany(m => new[] { "MatchResultsLevelB" + m, "WinnersLevelB" + m }),
    ];

    /// <summary>
    /// The seed feeds the host's random draws, so opening one store with several seeds shows
    /// whether a value was kept or drawn again. The caller must dispose the host.
    /// </summary>
    private static HeadlessHost Open(PreferenceStore store, ulong seed = 7)
    {
        var host = new HeadlessHost(store, seed);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        host.Runtime.Scenes.Register(TournamentScene.NAME, TournamentScene.Build);
        host.Runtime.Scenes.Load(TournamentScene.NAME);
        host.RunFrame();
        Assert.True(host.RunUntil(() => Settled(host, TournamentScene.NAME), 120));
        return host;
    }

    /// <summary>
    /// Also false while there is no PoolSceneManager, since the pattern does not match null.
    /// </summary>
    private static bool Settled(HeadlessHost host, string scene) =>
        host.Runtime.Scenes.ActiveSceneName == scene && PoolSceneManager.Instance is { IsInTransition: false };

    private static TournamentManager Manager(HeadlessHost host) => host.Runtime.FindObjectOfType<TournamentManager>()!;

    /// <summary>A store as the match scene leaves it: a drawn bracket, the level after the match and its result.</summary>
    private static PreferenceStore AfterMatch(int level, bool won, PreferenceStore? kept = null)
    {
        PreferenceStore store = kept ?? PreferenceStore.InMemory();
        store.SetString("PlayerName", "Ann");
        // Opening and closing the scene once draws the bracket into the store. The level and
        // result are written only afterwards, so that the next opening is the one that judges the
        // match.
        using (Open(store)) { }
        store.SetInt("TorunamentLevel", level);
        store.SetInt("TorunamentMatchResult", won ? 1 : 0);
        return store;
    }

    /// <summary>Taps an object of the bracket where the camera shows it.</summary>
    private static void Tap(HeadlessHost host, string name)
    {
        GameObject target = host.Runtime.FindObject(name)!;
        Vector3 at = Camera.Main(host.Runtime)!.WorldToScreenPoint(target.Transform.Position);
        UiDriver.Click(host, new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Flag 12 lies outside the teams 0 to 7 that opponents are taken from, so it covers a player
    /// whose flag removes nobody from that range.
    /// </summary>
    [Theory]
    [InlineData(0, 1UL)]
    [InlineData(0, 2UL)]
    [InlineData(0, 3UL)]
    [InlineData(0, 4UL)]
    [InlineData(3, 5UL)]
    [InlineData(7, 6UL)]
    [InlineData(12, 7UL)]
    public void ANewBracketSeatsThePlayerFirstAndDerangesTheOpponents(int playerFlag, ulong seed)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("PlayerFlag", playerFlag);
        using HeadlessHost host = Open(store, seed);
        TournamentManager manager = Manager(host);

        int[] teams = Enumerable.Range(0, 8).Select(k => store.GetInt("TournamentTeams" + k, -1)).ToArray();
        Assert.Equal(playerFlag, teams[0]);
        int[] opponents = teams[1..];
        // The first seven of teams 0–7 without the player's: flag 3 gives 0, 1, 2, 4, 5, 6, 7, and
        // flag 12 gives 0 to 6.
        var expected = Enumerable.Range(0, 8).Where(t => t != playerFlag).Take(7);
        // Comparing in sorted order ignores the seating but still catches a missing or repeated
        // team.
        Assert.Equal(expected.Order(), opponents.Order());
        Assert.DoesNotContain(playerFlag, opponents);
        // With flag 0 the opponents are exactly 1 to 7, so a team's number can be compared with
        // its seat: none may sit at its own.
        if (playerFlag == 0)
            Assert.All(Enumerable.Range(1, 7), k => Assert.NotEqual(k, teams[k]));
        for (int k = 1; k < 8; k++)
            Assert.Same(ContentArtLibrary.FlagSprite(teams[k]), manager.levelATeams[k]!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(1, store.GetInt("IsTournament"));
        Assert.Equal("Start", manager.btnStartText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReopeningAfterTheQuarterFinalShowsTheSameCoinFlips(bool won)
    {
        PreferenceStore store = AfterMatch(level: 1, won);
        // A local function, so each call reads the store again, while first keeps the values from
        // the first visit.
        int[] Winners() => Enumerable.Range(0, 4).Select(m => store.GetInt("WinnersLevelA" + m, -1)).ToArray();
        int[] first, shownFirst;
        using (HeadlessHost host = Open(store, seed: 100))
        {
            first = Winners();
            // Turns the sprites shown in the second round back into flag indices, so the screen
            // can be compared with the stored winners.
            shownFirst = Manager(host).levelBTeams.Select(s => Array.IndexOf(Manager(host).availableFlags, s!.GetComponent<SpriteRenderer>()!.Sprite)).ToArray();
        }
        // The player's match is seat 0 against seat 1, so its winner follows from the result and
        // is not left to chance.
        Assert.Equal(store.GetInt(won ? "TournamentTeams0" : "TournamentTeams1"), first[0]);
        Assert.Equal(shownFirst, first);
        // New seeds would be likely to change at least one flip if the scene drew again instead of
        // reading the stored winners.
        for (ulong seed = 101; seed < 104; seed++)
        {
            using HeadlessHost again = Open(store, seed);
            Assert.Equal(first, Winners());
            Assert.Equal(first, Manager(again).levelBTeams.Select(s => Array.IndexOf(Manager(again).availableFlags, s!.GetComponent<SpriteRenderer>()!.Sprite)));
        }
    }

    [Fact]
    public void LosingTheQuarterFinalEndsTheTournamentWithEveryKeyDeleted()
    {
        PreferenceStore store = AfterMatch(level: 1, won: false);
        using HeadlessHost host = Open(store);
        Assert.Equal("Exit", Manager(host).btnStartText!.Text);
        // The exit button may be either missing or inactive; both count as not offered.
        Assert.False(host.Runtime.FindObject("BtnExit")?.ActiveInHierarchy ?? false);

        Tap(host, "BtnStart");
        Assert.True(host.RunUntil(() => PopupManager.Instance is { IsPopupAlive: true }, 120));
        Assert.Equal("Tournament Lost", PopupManager.Instance!.Handler!.headingTxt!.Text);
        // The popup shows first and the menu loads after it, so the keys are checked only once the
        // menu has settled.
        Assert.True(host.RunUntil(() => Settled(host, "MainMenu"), 300));
        Assert.All(bracketKeys, key => Assert.False(store.HasKey(key), key));
        // The default of −1 tells a stored 0 from a deleted key.
        Assert.Equal(0, store.GetInt("IsTournament", -1));
    }

    [Fact]
    public void WinningTheFinalPaysFiveHundredCoinsOnce()
    {
        PreferenceStore store = AfterMatch(level: 3, won: true);
        // Written before the scene opens, so the balance starts at 1234 and one prize of 500 makes
        // 1734; a second would make 2234.
        store.SetFloat("CoinBalance", 1234f);
        using HeadlessHost host = Open(store);
        Assert.Equal("Finish", Manager(host).btnStartText!.Text);

        Tap(host, "BtnStart");
        Assert.True(host.RunUntil(() => PopupManager.Instance is { IsPopupAlive: true }, 120));
        Assert.Equal(1734f, Prefs.CoinBalance);
        Assert.Equal("Tournament Won", PopupManager.Instance!.Handler!.headingTxt!.Text);
        Assert.EndsWith("New balance: " + Formatter.FormatCash(1734f), PopupManager.Instance.Handler.msgTxt!.Text);
        // Tapped again with the popup up, then given a second for any further action to take
        // effect.
        Tap(host, "BtnStart");
        host.RunSeconds(1f);
        Assert.Equal(1734f, Prefs.CoinBalance);
    }

    /// <summary>
    /// A second tap while the first one's action is still on its way (the press animation is over after about
    /// 0.18 s, the action comes at 0.5 s) must not act again: the final pays once, and an exit tapped after
    /// "Continue" (or the Back key) does not delete the bracket of the match that is starting.
    /// </summary>
    [Theory]
    [InlineData(3, "BtnStart", 0.25f)]
    [InlineData(3, "BtnStart", 0.35f)]
    [InlineData(3, "BtnStart", 0.45f)]
    [InlineData(2, "BtnExit", 0.3f)]
    [InlineData(2, "Escape", 0.3f)]
    public void ASecondTapBeforeTheFirstHasActedDoesNothing(int level, string second, float gap)
    {
        PreferenceStore store = AfterMatch(level, won: true);
        store.SetFloat("CoinBalance", 1234f);
        using HeadlessHost host = Open(store);
        // The flag is static and may still be true from an earlier test; clearing it makes the
        // later check depend on this run.
        PoolManager_Local.isAgainstAI = false;

        Tap(host, "BtnStart");
        // Waits three frame steps less than gap, so the second input begins slightly before the
        // named time.
        host.RunSeconds(gap - 3 * host.FrameStep);
        if (second == "Escape")
        {
            host.Input.KeyDown(Key.Escape);
            // A frame must run between press and release for the scene to see the key held down.
            host.RunFrame();
            host.Input.KeyUp(Key.Escape);
        }
        else
            Tap(host, second);
        // One second is enough for the delayed action at 0.5 s, and for a second one had the later
        // input been accepted.
        host.RunSeconds(1f);

        if (level == 3)
        {
            Assert.Equal(1734f, Prefs.CoinBalance);
            Assert.Equal("Tournament Won", PopupManager.Instance!.Handler!.headingTxt!.Text);
            // Runs past the delay after which the won tournament leaves the scene, so a payment
            // made on the way out would show as well.
            host.RunSeconds(TournamentManager.WON_EXIT_DELAY + 1f);
            Assert.Equal(1734f, Prefs.CoinBalance);
            // Won, not judged a second time as lost: the menu goes on to a fresh bracket.
            Assert.Equal(1, store.GetInt("IsTournament", -1));
        }
        else
        {
            // Continue to the next match: the bracket stays, the exit tapped after it changes nothing.
            Assert.True(host.RunUntil(() => Settled(host, "Game_Local"), 300));
            Assert.True(PoolManager_Local.isAgainstAI);
            Assert.Equal(level, store.GetInt("TorunamentLevel", -1));
            Assert.Equal(1, store.GetInt("IsTournament", -1));
        }
    }

    /// <summary>
    /// The prize and the end of the tournament reach the file in the same save: a program closed (or killed)
    /// while "Tournament Won" shows starts next time on a fresh bracket with the prize paid once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingDuringTheWonPopupNeverPaysThePrizeAgain(bool killed)
    {
        // A new folder for each run keeps the two cases, and runs side by side, from sharing a
        // profile.
        string dir = Path.Combine(Path.GetTempPath(), "baize-tournament-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "profile.prefs");
        string killedCopy = Path.Combine(dir, "as-killed.prefs");
        try
        {
            PreferenceStore store = AfterMatch(level: 3, won: true, PreferenceStore.Open(path));
            store.SetFloat("CoinBalance", 1234f);
            // Puts the starting balance on the disk first, so the later copy shows what the
            // tournament's own save added.
            store.Flush();
            using (HeadlessHost host = Open(store))
            {
                Tap(host, "BtnStart");
                Assert.True(host.RunUntil(() => PopupManager.Instance is { IsPopupAlive: true }, 120));
                host.RunFrame();
                // What is on the disk now is all a killed program leaves; closing it also saves at exit.
                File.Copy(path, killedCopy);
                Assert.Equal("Tournament Won", PopupManager.Instance!.Handler!.headingTxt!.Text);
            }

            // The second launch reads the file as the first one left it, so a prize paid or a
            // result restored during the first would show here.
            for (int launch = 1; launch <= 2; launch++)
            {
                PreferenceStore reopened = PreferenceStore.Open(killed ? killedCopy : path);
                Assert.Equal(1734f, reopened.GetFloat("CoinBalance"));
                Assert.Equal(1, reopened.GetInt("IsTournament", -1));
                Assert.False(reopened.HasKey("TorunamentLevel"));
                Assert.False(reopened.HasKey("TorunamentMatchResult"));
                using HeadlessHost again = Open(reopened);
                Assert.Equal("Start", Manager(again).btnStartText!.Text);
                again.RunSeconds(1f);
                // With no popup alive the expression is null, which passes; only a popup with the
                // winning heading fails.
                Assert.NotEqual("Tournament Won", PopupManager.Instance is { IsPopupAlive: true } p ? p.Handler?.headingTxt?.Text : null);
                Assert.Equal(1734f, reopened.GetFloat("CoinBalance"));
            }
        }
        finally
        {
            // In the finally block, so the folder goes even when a check fails. The test may also
            // fail before anything creates it.
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void StartingAMatchHandsTheOpponentToTheBotMatch()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        // A flag other than the default 0, so the later check can tell that the opponent's avatar
        // did not replace the player's own.
        store.SetInt("PlayerFlag", 2);
        using HeadlessHost host = Open(store);
        PoolManager_Local.isAgainstAI = false;

        Tap(host, "BtnStart");
        // Stops as soon as the transition begins: the opponent's keys and the bot flag must
        // already be set when the match scene gets loaded.
        Assert.True(host.RunUntil(() => PoolSceneManager.Instance is { IsInTransition: true }, 120));
        Assert.Equal(2, store.GetInt("PlayerFlag"));
        Assert.Equal(store.GetInt("TournamentTeams1"), store.GetInt("playeravatar", -1));
        Assert.Matches("^Player[0-9]{7}$", store.GetString("playername"));
        Assert.True(PoolManager_Local.isAgainstAI);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "Game_Local", 120));
    }

    [Fact]
    public void TheTournamentsBotsPlayAtTheLevelChosenForThem()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        // The two levels differ on purpose: a bot reading the general key would come out Easy, and
        // only the tournament key gives Hard.
        store.SetInt(BotLevels.BOT_LEVEL_KEY, (int)BotLevel.Easy);
        store.SetInt(BotLevels.TOURNAMENT_BOT_LEVEL_KEY, (int)BotLevel.Hard);
        using HeadlessHost host = Open(store);
        Tap(host, "BtnStart");
        // Waits for a current turn, so the level is read from a match in play and not from one
        // still being set up.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "Game_Local" && host.Runtime.FindObjectOfType<PoolManager>()?.CurrentTurn is not null, 300));
        Assert.Equal(BotLevel.Hard, host.Runtime.FindObjectOfType<Baize.Players.Player_AI>()!.Level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheExitButtonAndTheBackKeyLeaveWithTheBracketDeleted(bool backKey)
    {
        // Level 2 won is a tournament still under way, with winners stored for both rounds, so
        // there is something in each group of keys to delete.
        PreferenceStore store = AfterMatch(level: 2, won: true);
        using HeadlessHost host = Open(store);
        if (backKey)
        {
            host.Input.KeyDown(Key.Escape);
            host.RunFrame();
            host.Input.KeyUp(Key.Escape);
        }
        else
            Tap(host, "BtnExit");
        Assert.True(host.RunUntil(() => Settled(host, "MainMenu"), 300));
        Assert.All(bracketKeys, key => Assert.False(store.HasKey(key), key));
        Assert.Equal(0, store.GetInt("IsTournament", -1));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void TheMatchSkippingKeysWorkOnlyForDevelopers(bool developer, int levelAfter)
    {
        PreferenceStore store = AfterMatch(level: 1, won: true);
        using HeadlessHost host = Open(store);
        // Static, so the finally block turns it off again; otherwise later tests would run with
        // the shortcuts active.
        TournamentManager.developerShortcuts = developer;
        try
        {
            host.Input.KeyDown(Key.W);
            host.RunFrame();
            host.Input.KeyUp(Key.W);
            host.RunSeconds(1f);
            // The store starts at level 1: with the shortcuts on, W moves it to 2, and with them
            // off it stays at 1.
            Assert.Equal(levelAfter, store.GetInt("TorunamentLevel"));
        }
        finally
        {
            TournamentManager.developerShortcuts = false;
        }
    }
}
