using System.Collections;
using System.Numerics;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Physics;
using Baize.Engine.Randomness;
using Baize.Engine.Services;
using Baize.Players;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Match;

/// <summary>
/// The referee of a match on this computer: against the bot, or two people taking turns. It creates the
/// balls and the players, picks the breaker, hands over the cue ball, runs the clock, stops the game clock
/// on pause, and ends the match with the result popup and the tournament's bookkeeping.
/// </summary>
public partial class PoolManager_Local : PoolManager
{
    public const string MAIN_MENU_SCENE = "MainMenu";
    public const string TOURNAMENT_SCENE = "Tournament-sc";

#pragma warning disable IDE1006 // keeps the flag's old name
    /// <summary>The current runtime's <see cref="MatchSetup.AgainstAI"/>: a bot match, or pass and play.</summary>
    public static bool isAgainstAI
    {
        get => MatchSetup.Of(GameRuntime.RequireCurrent()).AgainstAI;
        set => MatchSetup.Of(GameRuntime.RequireCurrent()).AgainstAI = value;
    }
#pragma warning restore IDE1006

    public ObjectTemplate? playerTemplate;
    public ObjectTemplate? playerTemplateAI;

    /// <summary>The statistics panel shown beside the result popup (<see cref="MatchStatsPanel"/>).</summary>
    public ObjectTemplate? statsPanelTemplate;

    protected override void Start()
    {
        StartCoroutine(BannerRotationCo());
        Ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        gameUI?.SetPrize(0f);
        CreateBalls();
        RackBalls();
        playback = ReplaySetup.Of(Runtime).Take();
        if (playback is not null)
            StartPlayback(playback);
        Recorder.OnRacked();
        CreatePlayers();
    }

    /// <summary>The recorded match this scene plays instead of a new one; none in a match.</summary>
    public ReplayRecord? Playback => playback;

    private ReplayRecord? playback;
    private MatchPlayback? playbackDriver;

    /// <summary>The recorded rack instead of a new one; the turns come from the record, nothing is recorded again.</summary>
    private void StartPlayback(ReplayRecord record)
    {
        Recorder.Enabled = false;
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            if (GetBall(n) is { } b)
                b.Transform.Position = record.Rack[n];
        }
        playbackDriver = GameObject.AddComponent<MatchPlayback>();
        playbackDriver.record = record;
    }

    public void CreatePlayers()
    {
        // A replay's two players are played by the record, so neither is the bot.
        Spawn(MatchSetup.Of(Runtime).FirstPlayerBot is null || playback is not null ? playerTemplate : playerTemplateAI, "1");
        Spawn(MatchSetup.Of(Runtime).AgainstAI && playback is null ? playerTemplateAI : playerTemplate, "2");
    }

    public override bool ReplaysShots => true;

    public override void OnPlayerReady()
    {
        if (players.Count < 2)
            return;
        foreach (Player p in players)
        {
            if (!p.IsReady)
                return;
        }
        StartGame();
    }

    public override void StartGame() => StartCoroutine(StartGameCo(0.5f));

    /// <summary>The cue ball on the head spot; the object balls where their templates put them, each turned at random.</summary>
    public override void CreateBalls()
    {
        GameObject? cue = cueBallTemplate?.Instantiate();
        if (cue is not null && table is not null)
            cue.Transform.Position = table.HeadSpot.Position with { Y = cue.Transform.Position.Y };
        foreach (ObjectTemplate template in ballTemplates)
        {
            GameObject ball = template.Instantiate();
            ball.Transform.Rotation = RandomOrientation();
        }
        balls = null;
    }

    public override void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        base.TakeTurn(player, ballInHand, isBreak);
        if (isBreak)
            MatchSetup.Of(Runtime).LastPlayed = KindOfThisMatch();
        if (CueBall is { } cueBall)
        {
            cueBall.SetLayer(PhysicsLayers.BALLS);
            cueBall.SetGravity(true);
        }
        StartTimer(player);
        if (playbackDriver is not null)
        {
            gameUI?.ResetSpin();
            playbackDriver.PlayTurn(this, player);
            return;
        }
        if (player.GetType() != typeof(Player_AI))
            gameUI?.EnableControls(true);
        if (ballInHand)
            player.TakeBallInHand(isBreak);
        player.TakeTurn();
        gameUI?.ResetSpin();
    }

    public override void OnTurnTaken(Player player, bool timeFoul)
    {
        player.StopTimerSound();
        StopTimer();
        ProcessTurn(timeFoul);
    }

    public override void ConcludeGame(Player? winner)
    {
        if (IsGameConcluded)
            return;
        base.ConcludeGame(winner);
        if (playback is not null)
        {
            ShowResult("Replay Over", winner is null ? "Nobody won this match" : winner.playerName + " won this match");
            return;
        }
        if (Recorder.Enabled)
            ReplayLibrary.Of(Runtime).Save(Recorder.Finish(this, winner, ReplayKind.Local, MatchSetup.Of(Runtime).AgainstAI, MatchLines()));
        KeepInRecord(winner);
        // This computer's person is player "1"; in pass and play both are, and the popup names the winner.
        bool passAndPlay = !MatchSetup.Of(Runtime).AgainstAI;
        bool won = winner is not null && winner.playerId == "1";
        var store = Prefs.Store;
        bool tournament = store.GetInt("IsTournament", 0) == 1;
        if (tournament)
        {
            store.SetInt("TorunamentMatchResult", won ? 1 : 0);
            store.SetInt("TorunamentLevel", store.GetInt("TorunamentLevel", 0) + 1);
        }
        (string heading, string message) = passAndPlay
            ? (winner is null ? "Draw" : winner.playerName + " Wins", winner is null ? "Nobody won this match" : "Well played, " + winner.playerName + "!")
            : won ? ("You Won", "You Won this match") : ("You Lost", "You Lost This Match");
        if (won || passAndPlay)
        {
            ShowResult(heading, message);
            Ads.ShowInterstitial();
        }
        else
        {
            Ads.ShowInterstitial();
            ShowResult(heading, message);
        }
    }

    public override void PauseGame()
    {
        base.PauseGame();
        Runtime.Time.TimeScale = 0f;
    }

    public override void UnpauseGame()
    {
        base.UnpauseGame();
        Runtime.Time.TimeScale = 1f;
    }

    /// <summary>Shows an interstitial; nothing else calls it.</summary>
    public void Testads() => Ads.ShowInterstitial();

    public void CompleteMethod(bool completed, string advertiser) => Log.Info($"advertisement: completed {completed}, {advertiser}");

#pragma warning disable IDE1006 // the advertising callbacks keep their names
    public void hidead() => Log.Info("advertisement hidden");
#pragma warning restore IDE1006

    /// <summary>The match in the player's record, from player "1"'s side: the profile's player (in pass and play, whoever broke first).</summary>
    private void KeepInRecord(Player? winner)
    {
        if (players.FirstOrDefault(p => p.playerId == "1") is not { } me)
            return;
        Player? other = players.FirstOrDefault(p => !ReferenceEquals(p, me));
        PlayerRecord.Of(Runtime).Append(RecordEntries.Of(Stats, me, other, winner, KindOfThisMatch(), DateTimeOffset.UtcNow));
    }

    /// <summary>A tournament's match, a bot match the online or lobby search fell back to (the player chose that
    /// search), or the bot or pass and play.</summary>
    private MatchKind KindOfThisMatch()
    {
        MatchSetup setup = MatchSetup.Of(Runtime);
        if (Prefs.Store.GetInt("IsTournament", 0) == 1)
            return MatchKind.Tournament;
        if (setup.AgainstAI && setup.Kind is MatchKind.Online or MatchKind.Lan)
            return setup.Kind;
        return setup.AgainstAI ? MatchKind.Bot : MatchKind.PassAndPlay;
    }

    private IAdvertisingService Ads => Runtime.Services.Advertising;

    private void ShowResult(string heading, string message)
    {
        PopupManager.Instance?.ShowPopup(heading, message, "OK", "", ReturnFromMatch, null, null);
        if (PopupManager.Instance?.Handler is not { } popup || statsPanelTemplate is null || StatsSides() is not var (left, right))
            return;
        GameObject go;
        using (Runtime.Construct())
            go = statsPanelTemplate.Instantiate();
        if (go.GetComponent<MatchStatsPanel>() is not { } panel || go.GetComponent<Engine.UI.RectTransform>() is not { } rect)
        {
            Destroy(go);
            return;
        }
        panel.Show(Stats, left, right);
        popup.SetSidePanel(rect);
    }

    /// <summary>Player "1" first, named as the result names the sides: "You" against the bot, each name in pass and play.</summary>
    private ((Player, string), (Player, string))? StatsSides()
    {
        Player? one = players.Find(p => p.playerId == "1");
        Player? two = players.Find(p => p.playerId == "2");
        if (one is null || two is null)
            return null;
        string first = MatchSetup.Of(Runtime).AgainstAI ? "You" : Common.Formatter.FormatName(one.playerName);
        return ((one, first), (two, Common.Formatter.FormatName(two.playerName)));
    }

    private void ReturnFromMatch()
    {
        AudioManager.Instance?.PlayBtnSound();
        Runtime.Scenes.Load(Prefs.Store.GetInt("IsTournament", 0) == 1 ? TOURNAMENT_SCENE : MAIN_MENU_SCENE);
    }

    private void Spawn(ObjectTemplate? template, string id)
    {
        if (template is null)
            return;
        using (Runtime.Construct())
        {
            GameObject go = template.Instantiate();
            if (go.GetComponent<Player>() is { } p)
                p.playerId = id;
        }
    }

    private IEnumerator StartGameCo(float delay)
    {
        yield return new WaitForSeconds(delay);
        PlayRackSound();
        Player breaker;
        if (playback is not null)
        {
            foreach (Player p in players)
            {
                p.HandleNameChange(playback.NameOf(p.playerId));
                if (playback.AgainstBot && p.playerId == "2")
                    p.ui?.SetAvatar(PlayerInfo.Instance?.BotAvatar?.AvatarSprite);
            }
            if (!playback.IsExact && playbackDriver is not null)
            {
                string winner = playback.Winner;
                yield return StartCoroutine(playbackDriver.ShowSnapshotsCo(this, () =>
                    ShowResult("Replay Over", winner.Length > 0 ? winner + " won this match" : "Nobody won this match")));
                yield break;
            }
            string first = playbackDriver?.NextShot?.PlayerId ?? "1";
            breaker = players.Find(p => p.playerId == first) ?? players[0];
        }
        else
        {
            breaker = MatchSetup.Of(Runtime).AgainstAI ? players[Runtime.Random.Range(0, 2)] : players[0];
        }
        TakeTurn(breaker, true, true);
    }

    private IEnumerator BannerRotationCo()
    {
        while (true)
        {
            yield return new WaitForSeconds(Runtime.CosmeticRandom.Range(60f, 80f));
            Ads.HideBanner();
            yield return new WaitForSeconds(5f);
            Ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        }
    }

    /// <summary>A uniformly random rotation (Shoemake's method).</summary>
    private Quaternion RandomOrientation()
    {
        GameRandom r = Runtime.CosmeticRandom;
        double u1 = r.NextDouble(), u2 = r.NextDouble(), u3 = r.NextDouble();
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(
            (float)(a * Math.Sin(2 * Math.PI * u2)), (float)(a * Math.Cos(2 * Math.PI * u2)),
            (float)(b * Math.Sin(2 * Math.PI * u3)), (float)(b * Math.Cos(2 * Math.PI * u3))));
    }
}
