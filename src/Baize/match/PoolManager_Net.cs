using System.Collections;
using System.Globalization;
using System.Numerics;
using Baize.Balls;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Net.Session;
using Baize.Engine.Net.Sync;
using Baize.Net;
using Baize.Players;
using Baize.Profile;

namespace Baize.Match;

/// <summary>
/// The referee of a networked match. The rules run on the server only (the host); every message, sound, panel
/// change and the result reach both devices as client calls, the turn counter as a synchronised variable. The
/// server hands the cue ball to the shooter's connection for each turn and takes it back at the strike, accepts
/// a strike and a turn's end only from the shooter, once a turn, and a placed cue ball only inside the area its
/// ball in hand allows.
/// <para>
/// <see cref="Transcript"/> holds one line per judged shot and one for the winner, made on each device from the
/// client calls both devices run, so the two devices' lines agree; <see cref="TranscriptLine"/> raises each.
/// </para>
/// </summary>
public partial class PoolManager_Net : PoolManager
{
    public const string MAIN_MENU_SCENE = "MainMenu";
    public const float START_DELAY = 1f;

#pragma warning disable IDE1006 // keeps the flag's old name
    /// <summary>The current runtime's <see cref="NetMatchContext.IsOnline"/>: an online match (prize and coins) or one on the local network.</summary>
    public static bool isOnline
    {
        get => NetMatchContext.Of(GameRuntime.RequireCurrent()).IsOnline;
        set => NetMatchContext.Of(GameRuntime.RequireCurrent()).IsOnline = value;
    }
#pragma warning restore IDE1006

    /// <summary>The coins an online match's winner takes unless its scene sets another prize.</summary>
    public const int DEFAULT_PRIZE_PER_WIN = 50;

    public PreGameUI? preGameUI;
    public float prizePerWin = DEFAULT_PRIZE_PER_WIN;

    /// <summary>The player the layer makes for each connection (registered on the session as its player template).</summary>
    public ObjectTemplate? netPlayerTemplate;

    internal NetEntity? entity;
    internal SyncPackedUInt? turnCountVar;
    internal bool gameStarted;
    internal bool turnOpen;
    internal bool turnReported;
    internal bool struck;
    internal bool turnBallInHand;
    internal bool turnBehindHeadString;

    public MatchTranscript Transcript { get; } = new();

    /// <summary>The player whose turn this device started last (every device starts each turn when the server says so).</summary>
    public Player_Net? TurnPlayer { get; private set; }

    /// <summary>Raised on every device as a turn starts there, with its shooter; the shooter's own device may play it.</summary>
    public event Action<Player_Net>? TurnStarted;

    public event Action<string>? TranscriptLine
    {
        add => Transcript.LineAdded += value;
        remove => Transcript.LineAdded -= value;
    }

    public NetSession? Session => entity?.Session ?? NetMatchContext.Of(Runtime).Session;

    public bool IsServer => Session is { IsServer: true };

    /// <summary>This device's own player, once it has arrived.</summary>
    public Player_Net? GetLocalPlayer()
    {
        foreach (Player p in players)
        {
            if (p is Player_Net { IsLocalPlayer: true } local)
                return local;
        }
        return null;
    }

    protected override void Awake()
    {
        preGameUI?.ShowUI();
        entity = GetComponent<NetEntity>();
        if (entity is not null)
        {
            entity.Sync.BeginLevel();
            turnCountVar = entity.Sync.Add(new SyncPackedUInt(hook: v => turnCount = (int)Math.Min(v, int.MaxValue)));
        }
        base.Awake();
    }

    protected override void Start()
    {
        gameUI?.SetPrize(NetMatchContext.Of(Runtime).IsOnline ? prizePerWin : 0f);
        if (!IsServer || entity is null || Session is not { } session)
            return;
        entity.Spawn(session, SCENE_TEMPLATE);
        CreateBalls();
        RackBalls();
        Recorder.OnRacked();
        SpawnOwnPlayerIfMissing(session);
        // Ready for the opponent: a LAN host's lobbies hear of it from now on.
        NetworkDiscovery_LAN.StartBroadcasting(Runtime);
    }

    /// <summary>
    /// The layer makes the host's own player at the session's first poll, from the player template registered
    /// by then. A session started before this scene was built (a scene change behind a fade polls it meanwhile)
    /// found none, so the host's player is made here, owned by the host's own client and its local player.
    /// </summary>
    private void SpawnOwnPlayerIfMissing(NetSession session)
    {
        if (session.PlayerOf(NetSession.LOCAL_CONNECTION) != 0 || GetLocalPlayer() is not null || netPlayerTemplate is null)
            return;
        if (FindObjectOfType<Player_Net>() is { IsLocalPlayer: true })
            return;
        NetEntity? own = netPlayerTemplate.Instantiate().GetComponent<NetEntity>();
        if (own is null)
            return;
        uint id = session.Spawn(netPlayerTemplate.Name, own, NetSession.LOCAL_CONNECTION);
        if (id == 0 || !own.Attach(session, id, isLocalPlayer: true, isOwner: true))
            Log.Error("net: the host's own player could not be made");
        else
            Log.Info("net: the host's own player was made by the match, the session having started before it");
    }

    public override void OnPlayerReady()
    {
        if (!IsServer || gameStarted || players.Count < 2)
            return;
        foreach (Player p in players)
        {
            if (!p.IsReady)
                return;
        }
        StartGame();
    }

    public override void StartGame()
    {
        gameStarted = true;
        // The match is full: the lobbies stop listing this host.
        NetworkDiscovery_LAN.StopBroadcasting(Runtime);
        StartCoroutine(StartGameCo(START_DELAY));
    }

    /// <summary>The cue ball on the head spot, then each object ball turned at random, each spawned on every device.</summary>
    public override void CreateBalls()
    {
        if (Session is not { IsServer: true } session)
            return;
        if (cueBallTemplate is not null)
        {
            GameObject cue = cueBallTemplate.Instantiate();
            if (table is not null)
                cue.Transform.Position = table.HeadSpot.Position with { Y = cue.Transform.Position.Y };
            cue.GetComponent<NetEntity>()?.Spawn(session, cueBallTemplate.Name);
        }
        foreach (ObjectTemplate template in ballTemplates)
        {
            GameObject ball = template.Instantiate();
            ball.Transform.Rotation = Engine.Mathematics.Rotations.FromEuler(
                Runtime.CosmeticRandom.Range(0f, 360f), Runtime.CosmeticRandom.Range(0f, 360f), Runtime.CosmeticRandom.Range(0f, 360f));
            ball.GetComponent<NetEntity>()?.Spawn(session, template.Name);
        }
        balls = null;
    }

    public override void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        base.TakeTurn(player, ballInHand, isBreak);
        turnCountVar?.Set((uint)turnCount);
        turnOpen = false;
        turnReported = false;
        struck = false;
        turnBallInHand = ballInHand;
        turnBehindHeadString = ballInHand && isBreak;
        StartCoroutine(TakeTurnCo(player, ballInHand, isBreak));
    }

    public override void OnTurnTaken(Player player, bool timeFoul)
    {
        player.StopTimerSound();
        if (!IsServer)
            return;
        entity?.ClientCall(RpcStopTimerId);
        ProcessTurn(timeFoul);
    }

    public override void ShowMsg(string msg) => entity?.ClientCall(RpcShowMsgId, w => w.WriteString(msg));

    public override void PlayRackSound() => entity?.ClientCall(RpcPlayRackSoundId);

    public override void PlayFoulSound() => entity?.ClientCall(RpcPlayFoulSoundId);

    /// <summary>The host's verdict on a shot goes to every device (itself too), which counts it in its own statistics.</summary>
    protected override void RecordShot(Player shooter, int potted, bool foul)
    {
        if (shooter is Player_Net net)
            entity?.ClientCall(RpcRecordShotId, w =>
            {
                w.WriteNetworkId(net.NetworkId);
                w.WritePackedUInt((uint)Math.Max(0, potted));
                w.WriteBool(foul);
            });
    }

    private void RecordShotHere(uint shooterNetId, uint potted, bool foul)
    {
        // Fifteen object balls are all a shot can drop; more is a broken message.
        if (FindPlayer(shooterNetId) is not { } shooter || potted > 15 || IsGameConcluded)
        {
            Log.Warn($"net: a shot's count for {shooterNetId} ({potted} balls) that fits no player of this match; ignored");
            return;
        }
        Stats.RecordShot(shooter, (int)potted, foul);
    }

    public override void ConcludeGame(Player? winner)
    {
        // A winner whose device has gone lost its object, and with it its network id: only this device is left
        // to show the result (the host, told by the internet check that it is the one cut off).
        if (winner is Player_Net { NetworkId: 0 } left)
        {
            ConcludeGameLocal(left);
            return;
        }
        if (IsServer)
        {
            SendRestState(false);
            if (winner is Player_Net w)
                entity?.ClientCall(RpcConcludeGameId, a => a.WriteNetworkId(w.NetworkId));
            else
                entity?.ClientCall(RpcConcludeGameDrawId);
            return;
        }
        if (winner is Player_Net net)
            ConcludeGameLocal(net.NetworkId);
        else
            ConcludeGameDrawLocal();
    }

    /// <summary>The end of the match on this device, once: the toast, the cards again, the winner's card marked, the online prize.</summary>
    public void ConcludeGameLocal(uint winnerNetId)
    {
        if (IsGameConcluded)
            return;
        if (FindPlayer(winnerNetId) is not { } winner)
        {
            Log.Warn($"net: the winner {winnerNetId} is no player of this match; ignored");
            return;
        }
        ConcludeGameLocal(winner);
    }

    private void ConcludeGameLocal(Player_Net winner)
    {
        if (IsGameConcluded)
            return;
        StopTimer();
        base.ConcludeGame(winner);
        Transcript.OnConclude(winner);
        SaveReplay(winner);
        KeepInRecord(winner);
        preGameUI?.ShowUI();
        if (GetLocalPlayer() is { } me && GetOtherPlayer(me) is { } other)
            preGameUI?.ShowStats(Stats, (me, Common.Formatter.FormatName(me.playerName)), (other, Common.Formatter.FormatName(other.playerName)));
        bool mine = winner.IsLocalPlayer;
        MatchMakerPlayerUI? card = mine ? preGameUI?.thisPlayerUI : preGameUI?.otherPlayerUI;
        if (NetMatchContext.Of(Runtime).IsOnline)
        {
            card?.MarkWinner("+ " + prizePerWin.ToString(CultureInfo.InvariantCulture));
            if (mine && PlayerInfo.Instance is { } info)
                info.CoinBalance += prizePerWin;
        }
        else
        {
            card?.MarkWinner("");
        }
    }

    /// <summary>A match that ends with nobody winning (only a lost connection does that): the toast and the disconnection popup.</summary>
    public void ConcludeGameDrawLocal()
    {
        if (IsGameConcluded)
            return;
        StopTimer();
        base.ConcludeGame(null);
        Transcript.OnConclude(null);
        SaveReplay(null);
        KeepInRecord(null);
        CustomNetworkManager.Instance?.ShowDisconnectPopup();
    }

    /// <summary>The match in the player's record, from this device's player's side.</summary>
    private void KeepInRecord(Player_Net? winner)
    {
        if (GetLocalPlayer() is not { } me)
            return;
        MatchKind mode = NetMatchContext.Of(Runtime).IsOnline ? MatchKind.Online : MatchKind.Lan;
        PlayerRecord.Of(Runtime).Append(RecordEntries.Of(Stats, me, GetOtherPlayer(me), winner, mode, DateTimeOffset.UtcNow));
    }

    /// <summary>
    /// The host keeps its own rack and every strike, which play again exactly; a joined device, which never
    /// hears the host's strikes, keeps the table as the host's rest states showed it after each shot.
    /// </summary>
    private void SaveReplay(Player_Net? winner)
    {
        ReplayKind kind = IsServer ? ReplayKind.Host : ReplayKind.Client;
        ReplayRecord record = Recorder.Finish(this, winner, kind, againstBot: false, Transcript.Lines);
        if (!IsServer)
            record.Snapshots.AddRange(shownAfterShots);
        if (record.Shots.Count > 0 || record.Snapshots.Count > 0)
            ReplayLibrary.Of(Runtime).Save(record);
    }

    /// <summary>The sixteen places the host's rest state showed after each judged shot (a joined device).</summary>
    private readonly List<Vector3[]> shownAfterShots = [];

    /// <summary>The shooter of the open turn may strike once, before its turn is reported over.</summary>
    internal bool MayStrike(Player_Net shooter) =>
        IsServer && turnOpen && !struck && !turnReported && !IsGameConcluded && ReferenceEquals(CurrentPlayer, shooter);

    /// <summary>The strike takes the cue ball back from the shooter's device: the server moves it from here on.</summary>
    internal void OnStruck(Player_Net shooter)
    {
        struck = true;
        if (CueBallEntity is { } cueBall && Session is { } session && cueBall.OwnerConnection == shooter.Entity?.OwnerConnection)
            session.SetOwner(cueBall.NetworkId, NetSession.NO_OWNER);
    }

    /// <summary>The shooter's report of its turn's end, acted on once a turn.</summary>
    internal void OnTurnReported(Player_Net player, bool timeFoul)
    {
        if (!IsServer || !turnOpen || turnReported || IsGameConcluded || !ReferenceEquals(CurrentPlayer, player))
        {
            Log.Warn($"net: a turn end from player {player.NetworkId} out of its turn, or a second one; ignored");
            return;
        }
        turnReported = true;
        OnTurnTaken(player, timeFoul);
    }

    /// <summary>A placed cue ball from the shooter's device, during its ball in hand and before its strike; only
    /// inside the allowed area and clear of the other balls.</summary>
    internal bool PlaceCueBallFor(Player_Net player, System.Numerics.Vector3 position)
    {
        if (!ReferenceEquals(CurrentPlayer, player) || CueBall is not { } ball)
            return false;
        var placed = position with { Y = table?.PlayingAreaBounds.Center.Y ?? position.Y };
        if (!IsCueBallPlacementAllowed(placed))
        {
            Log.Warn($"net: a cue ball placed outside its area, on another ball or out of its ball in hand by player {player.NetworkId}; ignored");
            return false;
        }
        ball.Stop();
        ball.Transform.Position = placed;
        return true;
    }

    /// <summary>Whether the shooter may have the cue ball there now: in its ball in hand, before the strike,
    /// inside the area the ball in hand allows and clear of the other balls.</summary>
    public bool IsCueBallPlacementAllowed(System.Numerics.Vector3 position)
    {
        if (!turnBallInHand || struck || turnReported || CueBall is not { } ball || table is null || CurrentPlayer is not { } shooter)
            return false;
        // Judged on the cloth, at the balls' height, whatever height the place came with.
        Engine.Mathematics.Bounds area = turnBehindHeadString ? table.HeadStringAreaBounds : table.PlayingAreaBounds;
        var onCloth = position with { Y = area.Center.Y };
        return PoolUtils.IsPointInBounds(area, onCloth) && !BallOverlapsOtherBalls(ball, onCloth, shooter.collisionCheckOffset);
    }

    private NetEntity? CueBallEntity => (CueBall as Ball_Net)?.Entity;

    private Player_Net? FindPlayer(uint netId)
    {
        foreach (Player p in players)
        {
            if (p is Player_Net net && netId != 0 && net.NetworkId == netId)
                return net;
        }
        return null;
    }

    private IEnumerator StartGameCo(float delay)
    {
        yield return new WaitForSeconds(delay);
        base.StartGame();
        entity?.ClientCall(RpcHidePreGameUIId);
        TakeTurn(players[0], true, true);
    }

    /// <summary>A frame later, the cue ball goes to the shooter's connection (taken first from a former shooter who still holds it) and every device starts the turn.</summary>
    private IEnumerator TakeTurnCo(Player player, bool ballInHand, bool isBreak)
    {
        yield return null;
        SendRestState(ballInHand);
        if (player is not Player_Net shooter || Session is not { } session)
            yield break;
        if (CueBallEntity is { } cueBall)
        {
            int shooterConnection = shooter.Entity?.OwnerConnection ?? NetSession.NO_OWNER;
            if (GetOtherPlayer(player) is Player_Net { Entity: { } waiting } && cueBall.OwnerConnection == waiting.OwnerConnection)
                session.SetOwner(cueBall.NetworkId, NetSession.NO_OWNER);
            session.SetOwner(cueBall.NetworkId, shooterConnection);
        }
        turnOpen = true;
        entity?.ClientCall(RpcTakeTurnId, w =>
        {
            w.WriteNetworkId(shooter.NetworkId);
            w.WriteBool(ballInHand);
            w.WriteBool(isBreak);
        });
    }

    /// <summary>The turn's start on this device (every device runs it when the call arrives).</summary>
    private void StartTurnHere(uint playerNetId, bool ballInHand, bool isBreak)
    {
        if (FindPlayer(playerNetId) is not { } player || IsGameConcluded)
        {
            Log.Warn($"net: a turn for {playerNetId}, no player of this match; ignored");
            return;
        }
        if (isBreak)
            MatchSetup.Of(Runtime).LastPlayed = NetMatchContext.Of(Runtime).IsOnline ? MatchKind.Online : MatchKind.Lan;
        (CueBall as Ball_Net)?.ReturnToPlayHere();
        StopTimer();
        StartTimer(player);
        if (player.IsLocalPlayer)
        {
            gameUI?.EnableControls(true);
            if (ballInHand)
                player.TakeBallInHand(isBreak);
            player.TakeTurn();
        }
        gameUI?.ResetSpin();
        TurnPlayer = player;
        // A joined match keeps the table as it was shown; the first turn's start shows the rack.
        if (!IsServer && isBreak)
            Recorder.OnRacked();
        Transcript.OnTakeTurn(player, ballInHand);
        TurnStarted?.Invoke(player);
    }
}
