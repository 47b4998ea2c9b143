/*
 * Ties the referee's client calls to the code that carries them out on each device. The
 * server-side overrides, such as ShowMsg and RecordShot, send a call under one of the ids here,
 * and the reader that RegisterMessages set up for that name parses the arguments and runs the
 * local counterpart on the entity's PoolManager_Net. Each reader must take its arguments in the
 * order the sender wrote them. SceneSpawnable covers the step before that, giving the scene's
 * existing referee the host's network id.
 */
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Net.Encoding;
using Baize.Engine.Net.Messages;
using Baize.Engine.Net.Session;
using Baize.Net;

namespace Baize.Match;

public partial class PoolManager_Net
{
    /// <summary>The referee's name as a spawn: it is placed in the scene on every device, and the host's spawn
    /// only tells the client's copy its network id.</summary>
    public const string SCENE_TEMPLATE = "PoolManager_Net";

    /// <summary>
    /// Each id is derived from REFEREE and the call's name, so the string must stay equal to the
    /// one registered in RegisterMessages.
    /// </summary>
    public static uint RpcHidePreGameUIId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcHidePreGameUI");
    public static uint RpcTakeTurnId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcTakeTurn");
    public static uint RpcStopTimerId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcStopTimer");
    public static uint RpcShowMsgId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcShowMsg");
    public static uint RpcPlayRackSoundId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcPlayRackSound");
    public static uint RpcPlayFoulSoundId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcPlayFoulSound");
    public static uint RpcConcludeGameId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcConcludeGame");
    public static uint RpcRecordShotId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcRecordShot");
    public static uint RpcConcludeGameDrawId { get; } = NetMessageIds.Rpc(NetMessageIds.REFEREE, "RpcConcludeGameDraw");

    /// <summary>The spawn of the referee: on a client it attaches the scene's own referee under the host's id.</summary>
    public static Spawnable SceneSpawnable(NetSession session) => new(
        SCENE_TEMPLATE,
        (networkId, _) =>
        {
            NetEntity? scene = GameRuntime.Current?.FindObjectOfType<PoolManager_Net>()?.entity;
            // The entity field is filled in Awake, so a referee that has not woken yet ends here
            // as well, like a missing one.
            if (scene is null || !scene.Attach(session, networkId))
            {
                Log.Error("net: the match scene has no referee to take the host's id");
                return null;
            }
            return scene;
        },
        gone => (gone as NetEntity)?.Detach());

    public static void RegisterMessages(MessageTable table)
    {
        Simple(table, "RpcHidePreGameUI", pm => pm.preGameUI?.HideUI());
        table.RegisterClientCall<NetEntity>(NetMessageIds.REFEREE, "RpcTakeTurn", (NetEntity e, int _, ref NetReader r) =>
        {
            // Same order as TakeTurnCo writes: shooter, ball in hand, break. The chain stops at
            // the first failed read, so a malformed message starts no turn.
            if (r.TryReadNetworkId(out uint player) && r.TryReadBool(out bool ballInHand) && r.TryReadBool(out bool isBreak) && r.TryFinish())
                e.GetComponent<PoolManager_Net>()?.StartTurnHere(player, ballInHand, isBreak);
        });
        Simple(table, "RpcStopTimer", pm => pm.StopTimer());
        table.RegisterClientCall<NetEntity>(NetMessageIds.REFEREE, "RpcShowMsg", (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryReadString(out string msg) && r.TryFinish() && e.GetComponent<PoolManager_Net>() is { } pm)
            {
                pm.ShowMsgLocal(msg);
                pm.Transcript.OnMessage(msg);
            }
        });
        Simple(table, "RpcPlayRackSound", pm => pm.PlayRackSoundHere());
        Simple(table, "RpcPlayFoulSound", pm => pm.PlayFoulSoundHere());
        table.RegisterClientCall<NetEntity>(NetMessageIds.REFEREE, "RpcConcludeGame", (NetEntity e, int _, ref NetReader r) =>
        {
            // ConcludeGameLocal ignores an id of 0 or of no player, and a second conclusion.
            if (r.TryReadNetworkId(out uint winner) && r.TryFinish())
                e.GetComponent<PoolManager_Net>()?.ConcludeGameLocal(winner);
        });
        table.RegisterClientCall<NetEntity>(NetMessageIds.REFEREE, "RpcRecordShot", (NetEntity e, int _, ref NetReader r) =>
        {
            // The sender clamps potted at zero before the cast; RecordShotHere drops a count above
            // 15, so 16 is logged and not recorded.
            if (r.TryReadNetworkId(out uint shooter) && r.TryReadPackedUInt(out uint potted) && r.TryReadBool(out bool foul) && r.TryFinish())
                e.GetComponent<PoolManager_Net>()?.RecordShotHere(shooter, potted, foul);
        });
        Simple(table, "RpcConcludeGameDraw", pm => pm.ConcludeGameDrawLocal());
        RegisterRestState(table);
    }

    /// <summary>
    /// For calls without arguments: TryFinish is the only check on the payload before apply runs.
    /// </summary>
    private static void Simple(MessageTable table, string name, Action<PoolManager_Net> apply) =>
        table.RegisterClientCall<NetEntity>(NetMessageIds.REFEREE, name, (NetEntity e, int _, ref NetReader r) =>
        {
            if (r.TryFinish() && e.GetComponent<PoolManager_Net>() is { } pm)
                apply(pm);
        });

    /// <summary>
    /// Must go through base: this class's PlayRackSound override sends the client call, so calling
    /// it here would send again instead of playing.
    /// </summary>
    private void PlayRackSoundHere() => base.PlayRackSound();

    private void PlayFoulSoundHere() => base.PlayFoulSound();
}
