using System.Numerics;
using Baize.Engine;
using Baize.Engine.Net.Encoding;
using Baize.Engine.Net.Messages;
using Baize.Engine.Net.Sync;
using Baize.Match;
using Baize.Net;
using Baize.Players;
using Baize.Profile;

namespace Baize.Cue;

/// <summary>
/// A player's cue in a networked match. Its owner's device aims it and works the spin controls, which the
/// other device mirrors through client calls; the strike itself is a command, applied on the server only,
/// and only for the shooter of the turn with a speed and a spin its cue can give. Its owner's network id
/// and its cue id are synchronised at two class levels (the cue's own and this one), base first.
/// </summary>
public class CueController_Net : CueController
{
    public static uint CmdActivateId { get; } = NetMessageIds.Cmd(NetMessageIds.CUE, "CmdActivate");
    public static uint CmdDeactivateId { get; } = NetMessageIds.Cmd(NetMessageIds.CUE, "CmdDeactivate");
    public static uint CmdShowSpinMenuId { get; } = NetMessageIds.Cmd(NetMessageIds.CUE, "CmdShowSpinMenu");
    public static uint CmdHideSpinMenuId { get; } = NetMessageIds.Cmd(NetMessageIds.CUE, "CmdHideSpinMenu");
    public static uint CmdSetKnobPositionId { get; } = NetMessageIds.Cmd(NetMessageIds.CUE, "CmdSetKnobPosition");
    public static uint CmdHitCueBallId { get; } = NetMessageIds.Cmd(NetMessageIds.CUE, "CmdHitCueBall");
    public static uint RpcActivateId { get; } = NetMessageIds.Rpc(NetMessageIds.CUE, "RpcActivate");
    public static uint RpcDeactivateId { get; } = NetMessageIds.Rpc(NetMessageIds.CUE, "RpcDeactivate");
    public static uint RpcShowSpinMenuId { get; } = NetMessageIds.Rpc(NetMessageIds.CUE, "RpcShowSpinMenu");
    public static uint RpcHideSpinMenuId { get; } = NetMessageIds.Rpc(NetMessageIds.CUE, "RpcHideSpinMenu");
    public static uint RpcSetKnobPositionId { get; } = NetMessageIds.Rpc(NetMessageIds.CUE, "RpcSetKnobPosition");
    public static uint RpcPlayHitSoundId { get; } = NetMessageIds.Rpc(NetMessageIds.CUE, "RpcPlayHitSound");

    /// <summary>The catalogue id of the cue the owner selected; synchronised.</summary>
    public string cueId = "";

    internal NetEntity? entity;
    internal SyncNetworkId? ownerNetIdVar;
    internal SyncString? cueIdVar;

    public NetEntity? Entity => entity;

    /// <summary>The owner's device: the one whose person aims this cue.</summary>
    public bool IsOwnerDevice => ResolveOwner() is { IsLocalPlayer: true };

    protected override bool IsPersonsCueHere => IsOwnerDevice;

    protected override void Awake()
    {
        base.Awake();
        entity = GetComponent<NetEntity>();
        if (entity is null)
            return;
        entity.Sync.BeginLevel();
        ownerNetIdVar = entity.Sync.Add(new SyncNetworkId(hook: v => ownerNetId = v));
        entity.Sync.BeginLevel();
        cueIdVar = entity.Sync.Add(new SyncString(hook: v => cueId = v));
    }

    /// <summary>On the server, before the spawn: whose cue this is and which catalogue cue it is.</summary>
    public void Configure(uint ownerNetworkId, string selectedCueId)
    {
        ownerNetIdVar?.Set(ownerNetworkId);
        cueIdVar?.Set(selectedCueId);
    }

    protected override void Start()
    {
        base.Start();
        cueId = cueIdVar?.Value ?? cueId;
        ResolveOwner();
        SetStats(KnownCueId(cueId));
        if (IsOwnerDevice)
        {
            if (poolManager?.PoolTable?.footSpot is { } footSpot)
                LookAt(footSpot.Position);
            Deactivate();
            owner!.ReportReady();
        }
        else
        {
            if (cueSpriteRenderer is not null)
                cueSpriteRenderer.Color = cueSpriteRenderer.Color.WithAlpha(disabledOpacity);
            // Hidden until its owner's turn activates it here too (unless that came first).
            if (!isActive)
                base.Deactivate();
        }
    }

    /// <summary>
    /// The owner, from the synchronised id, the first time it is asked for: a client call on the cue can come
    /// before its first frame (a client that joins sees the owner's cue put away at once).
    /// </summary>
    private Player_Net? ResolveOwner()
    {
        if (owner is Player_Net known)
            return known;
        uint id = ownerNetIdVar?.Value ?? ownerNetId;
        if (NetEntity.Find<Player_Net>(entity?.Session, id) is not { } player)
            return null;
        ownerNetId = id;
        owner = player;
        player.CueController = this;
        player.cue = GameObject;
        return player;
    }

    /// <summary>A cue id the catalogue does not know plays as the catalogue's first cue.</summary>
    private static string KnownCueId(string id)
    {
        PlayerInfo? info = PlayerInfo.Instance;
        if (info is null || info.GetCue(id) is not null)
            return id;
        return info.CuesList.Cues.Count > 0 ? info.CuesList.Cues[0].CueId : id;
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        DrawGuideLine();
        if (!IsOwnerDevice)
            return;
        base.Update();
    }

    public override void Activate()
    {
        if (!IsOwnerDevice)
            return;
        // Ball in hand activates the cue again after every release of the ball; the other device needs
        // telling only when the cue comes out.
        bool wasActive = IsActive;
        base.Activate();
        if (!wasActive)
            entity?.Command(CmdActivateId);
    }

    public override void Deactivate()
    {
        if (!IsOwnerDevice)
            return;
        base.Deactivate();
        entity?.Command(CmdDeactivateId);
    }

    public override void ShowSpinMenu()
    {
        base.ShowSpinMenu();
        entity?.Command(CmdShowSpinMenuId);
    }

    public override void HideSpinMenu()
    {
        base.HideSpinMenu();
        entity?.Command(CmdHideSpinMenuId);
    }

    public override void SetKnobPosition(Vector2 position)
    {
        base.SetKnobPosition(position);
        entity?.Command(CmdSetKnobPositionId, w => w.WriteVector2(position));
    }

    /// <summary>
    /// The strike goes to the server. With the ball in hand the cue ball's place goes first, on the same
    /// ordered channel, so the server strikes it exactly where this device put it.
    /// </summary>
    public override void HitCueBall(Vector3 force, Vector3 angularVelocity)
    {
        if (owner is Player_Net { HasBallInHand: true, Entity: { IsServer: false } playerEntity } && cueBall is not null)
        {
            Vector3 place = cueBall.Transform.Position;
            playerEntity.Command(Player_Net.CmdSetCueBallPositionId, w => w.WriteVector3(place));
        }
        entity?.Command(CmdHitCueBallId, w =>
        {
            w.WriteVector3(force);
            w.WriteVector3(angularVelocity);
        });
    }

    public override void PlayHitSound() => entity?.ClientCall(RpcPlayHitSoundId);

    public override void OnSliderReleased()
    {
        if (IsOwnerDevice)
            base.OnSliderReleased();
    }

    public override void OnSpinKnobBtnReleased()
    {
        if (IsOwnerDevice)
            ShowSpinMenu();
    }

    public override void OnSpinKnobDragged()
    {
        if (IsOwnerDevice && spinKnob is not null)
            SetKnobPosition(spinKnob.Input);
    }

    public override void OnSpinKnobReleased()
    {
        if (IsOwnerDevice)
            HideSpinMenu();
    }

    public override void OnSpinMenuReleased()
    {
        if (IsOwnerDevice)
            HideSpinMenu();
    }

    /// <summary>The strike's speed within the cue's range and its spin within what the cue's knob can give.</summary>
    public (Vector3 Force, Vector3 AngularVelocity) ClampStrike(Vector3 force, Vector3 angularVelocity)
    {
        float speed = force.Length();
        Vector3 dir = speed > 1e-6f ? force / speed : Transform.Forward;
        // A strike is along the cloth; nothing may lift the ball off it.
        dir = new Vector3(dir.X, 0f, dir.Z);
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Transform.Forward;
        float clamped = MathF.Max(MinStrength, MathF.Min(MaxStrength, speed));
        float side = MathF.Max(-MaxSpin, MathF.Min(MaxSpin, angularVelocity.Y));
        var top = new Vector2(angularVelocity.X, angularVelocity.Z);
        float topLimit = MaxSpin * TOP_SPIN_FACTOR;
        if (top.Length() > topLimit)
            top = top / top.Length() * topLimit;
        return (dir * clamped, new Vector3(top.X, side, top.Y));
    }

    private void StrikeOnServer(int sender, Vector3 force, Vector3 angularVelocity)
    {
        if (entity?.OwnerConnection != sender || owner is not Player_Net shooter || poolManager is not PoolManager_Net referee
            || !referee.MayStrike(shooter))
        {
            Log.Warn($"net: a strike from connection {sender} that is not the shooter's; ignored");
            return;
        }
        referee.OnStruck(shooter);
        (Vector3 f, Vector3 w) = ClampStrike(force, angularVelocity);
        base.HitCueBall(f, w);
    }

    /// <summary>The cue's messages, on the session of the device that builds the match scene.</summary>
    public static void RegisterMessages(MessageTable table)
    {
        Relay(table, "CmdActivate", RpcActivateId);
        Relay(table, "CmdDeactivate", RpcDeactivateId);
        Relay(table, "CmdShowSpinMenu", RpcShowSpinMenuId);
        Relay(table, "CmdHideSpinMenu", RpcHideSpinMenuId);
        table.RegisterCommand<NetEntity>(NetMessageIds.CUE, "CmdSetKnobPosition", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryReadVector2(out Vector2 p) && r.TryFinish() && e.OwnerConnection == sender)
                e.ClientCall(RpcSetKnobPositionId, w => w.WriteVector2(p));
        });
        table.RegisterCommand<NetEntity>(NetMessageIds.CUE, "CmdHitCueBall", (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryReadVector3(out Vector3 force) && r.TryReadVector3(out Vector3 spin) && r.TryFinish())
                e.GetComponent<CueController_Net>()?.StrikeOnServer(sender, force, spin);
        });
        Mirror(table, "RpcActivate", c => c.MirrorActivate(true));
        Mirror(table, "RpcDeactivate", c => c.MirrorActivate(false));
        Mirror(table, "RpcShowSpinMenu", c => c.MirrorSpinMenu(true));
        Mirror(table, "RpcHideSpinMenu", c => c.MirrorSpinMenu(false));
        table.RegisterClientCall<NetEntity>(NetMessageIds.CUE, "RpcSetKnobPosition", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryReadVector2(out Vector2 p) && r.TryFinish() && e.GetComponent<CueController_Net>() is { IsOwnerDevice: false } c)
                c.MirrorKnob(p);
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.CUE, "RpcPlayHitSound", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish())
                e.GetComponent<CueController_Net>()?.PlayHitSoundHere();
        });
    }

    /// <summary>A command of the owner that the server passes on to every device as a client call.</summary>
    private static void Relay(MessageTable table, string command, uint clientCall) =>
        table.RegisterCommand<NetEntity>(NetMessageIds.CUE, command, (NetEntity e, int sender, ref NetReader r) =>
        {
            if (r.TryFinish() && e.OwnerConnection == sender)
                e.ClientCall(clientCall);
        });

    /// <summary>A client call the owner's device already did itself: it ignores the echo.</summary>
    private static void Mirror(MessageTable table, string name, Action<CueController_Net> apply) =>
        table.RegisterClientCall<NetEntity>(NetMessageIds.CUE, name, (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish() && e.GetComponent<CueController_Net>() is { IsOwnerDevice: false } c)
                apply(c);
        });

    private void MirrorActivate(bool active)
    {
        if (active)
            base.Activate();
        else
            base.Deactivate();
    }

    private void MirrorSpinMenu(bool show)
    {
        if (show)
            base.ShowSpinMenu();
        else
            base.HideSpinMenu();
    }

    private void MirrorKnob(Vector2 position)
    {
        if (position.Length() > 1f)
            position = Vector2.Normalize(position);
        base.SetKnobPosition(position);
    }

    private void PlayHitSoundHere() => base.PlayHitSound();
}
