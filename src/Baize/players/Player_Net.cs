using System.Globalization;
using System.Numerics;
using Baize.Cue;
using Baize.Engine;
using Baize.Engine.Net.Encoding;
using Baize.Engine.Net.Messages;
using Baize.Engine.Net.Sync;
using Baize.Match;
using Baize.Net;
using Baize.Profile;

namespace Baize.Players;

/// <summary>
/// A player of a networked match, one per device. On its own device (the local player) it sends the profile
/// and its cue's id, reports readiness and turn ends; on the server its commands reach the referee, which
/// accepts them only from the connection that owns this player. Its panel calls go to every device as client
/// calls, and its name, avatar and group reach them as synchronised variables.
/// </summary>
public class Player_Net : Player
{
    public static uint CmdSpawnCueId { get; } = NetMessageIds.Cmd(NetMessageIds.PLAYER, "CmdSpawnCue");
    public static uint CmdSetProfileId { get; } = NetMessageIds.Cmd(NetMessageIds.PLAYER, "CmdSetProfile");
    public static uint CmdReportTurnEndId { get; } = NetMessageIds.Cmd(NetMessageIds.PLAYER, "CmdReportTurnEnd");
    public static uint CmdReportReadyId { get; } = NetMessageIds.Cmd(NetMessageIds.PLAYER, "CmdReportReady");
    public static uint CmdSetCueBallPositionId { get; } = NetMessageIds.Cmd(NetMessageIds.PLAYER, "CmdSetCueBallPosition");
    public static uint RpcDimUIId { get; } = NetMessageIds.Rpc(NetMessageIds.PLAYER, "RpcDimUI");
    public static uint RpcUnDimUIId { get; } = NetMessageIds.Rpc(NetMessageIds.PLAYER, "RpcUnDimUI");
    public static uint RpcResetTimerId { get; } = NetMessageIds.Rpc(NetMessageIds.PLAYER, "RpcResetTimer");
    public static uint RpcUpdateBallImagesId { get; } = NetMessageIds.Rpc(NetMessageIds.PLAYER, "RpcUpdateBallImages");
    public static uint RpcStopTimerSoundId { get; } = NetMessageIds.Rpc(NetMessageIds.PLAYER, "RpcStopTimerSound");

    internal PoolManager_Net? pmNet;
    internal MatchMakerPlayerUI? mmPlayerUI;
    internal NetEntity? entity;
    internal SyncString? playerIdVar;
    internal SyncString? playerNameVar;
    internal SyncString? playerAvatarIdVar;
    internal SyncInt32? ballTypeVar;
    internal bool cueSpawned;

    public NetEntity? Entity => entity;
    public uint NetworkId => entity?.NetworkId ?? 0;
    public bool IsLocalPlayer => entity is { IsLocalPlayer: true };

    /// <summary>One of the match's two players (a third connection is none).</summary>
    public bool IsInMatch => pmNet is not null && pmNet.Players.Contains(this);

    protected override void Awake()
    {
        base.Awake();
        pmNet = poolManager as PoolManager_Net;
        ui = gameUI?.player2UI;
        mmPlayerUI = pmNet?.preGameUI?.otherPlayerUI;
        entity = GetComponent<NetEntity>();
        if (entity is null)
            return;
        entity.Sync.BeginLevel();
        playerIdVar = entity.Sync.Add(new SyncString(hook: v => playerId = v));
        playerNameVar = entity.Sync.Add(new SyncString(hook: HandleNameChange));
        playerAvatarIdVar = entity.Sync.Add(new SyncString(hook: HandleAvatarUpdate));
        ballTypeVar = entity.Sync.Add(new SyncInt32((int)BallType.UNKNOWN, v => ballType = GroupOf(v, ballType)));
        entity.BecameLocalPlayer += _ => OnStartLocalPlayer();
    }

    /// <summary>This device's player shows on panel 1 and on the card of this device's player.</summary>
    private void OnStartLocalPlayer()
    {
        ui = gameUI?.player1UI;
        mmPlayerUI = pmNet?.preGameUI?.thisPlayerUI;
    }

    protected override void Start()
    {
        base.Start();
        // The full state a copy is created with runs no hooks: take it into the fields.
        if (playerIdVar is not null && !(entity?.IsServer ?? false))
        {
            playerId = playerIdVar.Value;
            playerName = playerNameVar!.Value;
            playerAvatarId = playerAvatarIdVar!.Value;
            ballType = GroupOf(ballTypeVar!.Value, BallType.UNKNOWN);
        }
        pmNet?.AddPlayer(this);
        if (!IsInMatch)
        {
            // A third connection to a full match: it plays no part, and nothing of it shows.
            Log.Warn($"net: player {NetworkId} arrived at a full match; it takes no part");
            return;
        }
        if (IsLocalPlayer)
        {
            string cueId = PlayerInfo.Instance?.SelectedCue ?? "";
            entity!.Command(CmdSpawnCueId, w => w.WriteString(cueId));
            string id = NetworkId.ToString(CultureInfo.InvariantCulture);
            string name = PlayerInfo.Instance?.PlayerName ?? "";
            string avatarId = PlayerInfo.Instance?.PlayerAvatarId ?? "";
            entity.Command(CmdSetProfileId, w =>
            {
                w.WriteString(id);
                w.WriteString(name);
                w.WriteString(avatarId);
            });
            return;
        }
        mmPlayerUI?.StopFindAnim();
        ui?.SetNameTxt(playerName);
        mmPlayerUI?.SetName(playerName);
        if (PlayerInfo.Instance?.GetAvatar(playerAvatarId) is { } avatar)
        {
            ui?.SetAvatar(avatar.AvatarSprite);
            mmPlayerUI?.SetAvatar(avatar.AvatarSprite);
        }
    }

    /// <summary>The group is set by the rules on the server through a plain field; it leaves with the frame's changes.</summary>
    protected override void LateUpdate()
    {
        if (entity is { IsServer: true } && ballTypeVar is not null && ballTypeVar.Value != (int)ballType)
            ballTypeVar.Set((int)ballType);
    }

    public override void HandleNameChange(string name)
    {
        base.HandleNameChange(name);
        mmPlayerUI?.SetName(name);
    }

    public override void HandleAvatarUpdate(string avatarId)
    {
        base.HandleAvatarUpdate(avatarId);
        mmPlayerUI?.StopFindAnim();
        if (PlayerInfo.Instance?.GetAvatar(avatarId) is { } avatar)
            mmPlayerUI?.SetAvatar(avatar.AvatarSprite);
    }

    public override void ReportReady()
    {
        if (IsLocalPlayer)
            entity!.Command(CmdReportReadyId);
    }

    public override void ReportTurnEnd(bool timeFoul)
    {
        if (IsLocalPlayer)
            entity!.Command(CmdReportTurnEndId, w => w.WriteBool(timeFoul));
    }

    public override void TakeBallInHand(bool behindHeadString)
    {
        if (!IsLocalPlayer)
            return;
        if (entity!.IsServer)
        {
            base.TakeBallInHand(behindHeadString);
            return;
        }
        // A client is given the cue ball in the same delivery as its turn, and the layer puts the ball where it
        // last showed it as this side takes it over: the ball is placed a frame later, once it is this side's.
        HasBallInHand = true;
        StartCoroutine(BallInHandOnceHeldCo(behindHeadString));
    }

    private System.Collections.IEnumerator BallInHandOnceHeldCo(bool behindHeadString)
    {
        yield return null;
        if (HasBallInHand)
            StartCoroutine(BallInHandCo(behindHeadString));
    }

    public override void EndBallInHand()
    {
        if (IsLocalPlayer)
            base.EndBallInHand();
    }

    public override void TakeTurn()
    {
        CueController?.Activate();
        inputManager?.Unlock();
    }

    public override void EndTurn(bool timeFoul)
    {
        if (!IsLocalPlayer)
            return;
        base.EndTurn(timeFoul);
        inputManager?.Lock();
        gameUI?.cueSlider?.ResetSlider();
    }

    /// <summary>The cue ball is the referee's; the player's own reference may predate its arrival on a client.</summary>
    public override void SetCueBallPosition(Vector3 position)
    {
        if (pmNet?.CueBall is { } ball)
            ball.Transform.Position = position;
    }

    public override void DimUI() => Call(RpcDimUIId);

    public override void UnDimUI() => Call(RpcUnDimUIId);

    public override void ResetTimer() => Call(RpcResetTimerId);

    public override void UpdateBallImages(int[] ballNumbers)
    {
        int[] numbers = ballNumbers;
        entity?.ClientCall(RpcUpdateBallImagesId, w => w.WriteIntArray(numbers));
    }

    public override void StopTimerSound() => Call(RpcStopTimerSoundId);

    private void Call(uint id) => entity?.ClientCall(id);

    /// <summary>Only the three groups a player can hold, or the open table; anything else keeps the old value.</summary>
    private static BallType GroupOf(int value, BallType fallback) =>
        value is (int)BallType.SOLID or (int)BallType.STRIPED or (int)BallType.EIGHT or (int)BallType.UNKNOWN ? (BallType)value : fallback;

    /// <summary>The player's messages, on the session of the device that builds the match scene.</summary>
    public static void RegisterMessages(MessageTable table)
    {
        table.RegisterCommand<NetEntity>(NetMessageIds.PLAYER, "CmdSpawnCue", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryReadString(out string cueId) && r.TryFinish())
                OwnedBy(e, sender)?.SpawnCueOnServer(cueId);
        });
        table.RegisterCommand<NetEntity>(NetMessageIds.PLAYER, "CmdSetProfile", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryReadString(out string id) && r.TryReadString(out string name) && r.TryReadString(out string avatarId) && r.TryFinish())
                OwnedBy(e, sender)?.SetProfileOnServer(id, name, avatarId);
        });
        table.RegisterCommand<NetEntity>(NetMessageIds.PLAYER, "CmdReportTurnEnd", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryReadBool(out bool timeFoul) && r.TryFinish() && OwnedBy(e, sender) is { } p)
                p.pmNet?.OnTurnReported(p, timeFoul);
        });
        table.RegisterCommand<NetEntity>(NetMessageIds.PLAYER, "CmdReportReady", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryFinish() && OwnedBy(e, sender) is { } p)
            {
                p.isReady = true;
                p.pmNet?.OnPlayerReady();
            }
        });
        table.RegisterCommand<NetEntity>(NetMessageIds.PLAYER, "CmdSetCueBallPosition", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryReadVector3(out Vector3 position) && r.TryFinish() && OwnedBy(e, sender) is { } p)
                p.pmNet?.PlaceCueBallFor(p, position);
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.PLAYER, "RpcDimUI", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish())
                e.GetComponent<Player_Net>()?.ui?.DimUI();
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.PLAYER, "RpcUnDimUI", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish())
                e.GetComponent<Player_Net>()?.ui?.UnDimUI();
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.PLAYER, "RpcResetTimer", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish() && e.GetComponent<Player_Net>()?.ui?.timer is { } timer)
            {
                if (timer.TimerImage is { } image)
                    image.FillAmount = 0f;
                timer.HideSecondsLeft();
            }
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.PLAYER, "RpcUpdateBallImages", (NetEntity e, int _, ref NetReader r) =>
        {
            Span<int> numbers = stackalloc int[WireLimits.MAX_ARRAY_ELEMENTS];
            if (r.TryReadIntArray(numbers, out int count) && r.TryFinish() && e.GetComponent<Player_Net>() is { } p)
                p.ShowBallImages(numbers[..count].ToArray());
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.PLAYER, "RpcStopTimerSound", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish() && e.GetComponent<Player_Net>()?.ui?.timer is { } timer)
            {
                timer.StopTickSound();
                timer.HideSecondsLeft();
            }
        });
    }

    private void ShowBallImages(int[] numbers)
    {
        base.UpdateBallImages(numbers);
        pmNet?.Transcript.OnBallImages(this, numbers);
    }

    /// <summary>The player a command is aimed at, when the sender's connection owns it; a command on another's player is ignored.</summary>
    private static Player_Net? OwnedBy(NetEntity e, int sender)
    {
        if (e.GetComponent<Player_Net>() is not { IsInMatch: true } p || e.OwnerConnection != sender)
        {
            Log.Warn($"net: a command on player {e.NetworkId} from connection {sender}, which does not own it or is no player of the match; ignored");
            return null;
        }
        return p;
    }

    /// <summary>Once per player: the cue from the template, owned by this player's connection, with the owner's cue id.</summary>
    private void SpawnCueOnServer(string cueId)
    {
        if (cueSpawned || cueTemplate is null || entity?.Session is not { } session)
            return;
        cueSpawned = true;
        cue = cueTemplate.Instantiate();
        if (cue.GetComponent<CueController_Net>() is not { } link)
            return;
        link.Configure(NetworkId, cueId);
        cue.GetComponent<NetEntity>()?.Spawn(session, cueTemplate.Name, entity.OwnerConnection);
    }

    /// <summary>Only with the sender's own network id, as decimal text.</summary>
    private void SetProfileOnServer(string id, string name, string avatarId)
    {
        if (id != NetworkId.ToString(CultureInfo.InvariantCulture))
        {
            Log.Warn($"net: player {NetworkId} sent a profile for id {id}; ignored");
            return;
        }
        playerIdVar?.Set(id);
        playerNameVar?.Set(name);
        playerAvatarIdVar?.Set(avatarId);
    }
}
