using System.Numerics;
using Baize.Engine;
using Baize.Engine.Net.Encoding;
using Baize.Engine.Net.Messages;
using Baize.Net;

namespace Baize.Match;

public partial class PoolManager_Net
{
    /// <summary>The cue ball and the fifteen object balls.</summary>
    public const int BALL_COUNT = 16;

    public static uint EvtRestStateId { get; } = MessageId.Of(NetMessageIds.REFEREE, MessageKind.TimedEvent, "RestState");

    /// <summary>How many rest states a client found different from what it showed, and took from the host.</summary>
    public int RestMismatches { get; private set; }

    /// <summary>
    /// After each judged shot, on the server: every ball's exact place at rest goes out first, then, stamped
    /// behind it, the hash of the state (the sixteen places, the turn counter) and the places themselves. The
    /// client checks the hash against what it shows when its picture reaches that moment. When the next turn
    /// starts with the ball in hand, the cue ball is left out: the shooter's device puts it down as the turn
    /// starts, which on the client's reliable channel comes before its picture reaches the stamp, so its place
    /// at rest is no longer what either device shows.
    /// </summary>
    private void SendRestState(bool cueBallInHand)
    {
        if (Session is not { IsServer: true, RemoteClients.Count: > 0 } session || entity is null)
            return;
        session.SendRestStates();
        NetWriter args = session.Args;
        args.Reset();
        args.WritePackedUInt(RestHash(turnCount, !cueBallInHand));
        args.WritePackedUInt((uint)turnCount);
        args.WriteBool(cueBallInHand);
        for (int n = 0; n < BALL_COUNT; n++)
            args.WriteVector3(GetBall(n)?.Transform.Position ?? Vector3.Zero);
        session.SendTimedEvent(entity.NetworkId, EvtRestStateId);
    }

    /// <summary>FNV-1a over the exact bits of every ball's place (the cue ball's only with
    /// <paramref name="withCueBall"/>) and the turn counter.</summary>
    public uint RestHash(int turns, bool withCueBall = true)
    {
        uint h = 2166136261;
        void Mix(uint v)
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (v >> (8 * i)) & 0xff;
                h *= 16777619;
            }
        }
        for (int n = withCueBall ? 0 : 1; n < BALL_COUNT; n++)
        {
            Vector3 p = GetBall(n)?.Transform.Position ?? Vector3.Zero;
            Mix(BitConverter.SingleToUInt32Bits(p.X));
            Mix(BitConverter.SingleToUInt32Bits(p.Y));
            Mix(BitConverter.SingleToUInt32Bits(p.Z));
        }
        Mix((uint)turns);
        return h;
    }

    private void CheckRestState(uint hash, uint turns, bool cueBallInHand, ReadOnlySpan<Vector3> places)
    {
        if (IsServer)
            return;
        var shown = new Vector3[BALL_COUNT];
        for (int n = 0; n < shown.Length && n < places.Length; n++)
            shown[n] = places[n];
        shownAfterShots.Add(shown);
        uint mine = RestHash((int)Math.Min(turns, int.MaxValue), !cueBallInHand);
        if (mine == hash && turns == (uint)turnCount)
            return;
        RestMismatches++;
        Log.Warn($"net: after turn {turns} this device showed a state other than the host's (hash {mine:x8}, host {hash:x8}); taking the host's");
        // A cue ball in hand stays where its shooter is putting it.
        for (int n = cueBallInHand ? 1 : 0; n < places.Length && n < BALL_COUNT; n++)
        {
            if (GetBall(n) is { } ball)
                ball.Transform.Position = places[n];
        }
    }

    private static void RegisterRestState(MessageTable table) =>
        table.RegisterTimedEvent<NetEntity>(NetMessageIds.REFEREE, "RestState", (NetEntity e, int _, ref NetReader r) =>
        {
            Span<Vector3> places = stackalloc Vector3[BALL_COUNT];
            if (!r.TryReadPackedUInt(out uint hash) || !r.TryReadPackedUInt(out uint turns) || !r.TryReadBool(out bool cueBallInHand))
                return;
            for (int n = 0; n < places.Length; n++)
            {
                if (!r.TryReadVector3(out places[n]))
                    return;
            }
            if (r.TryFinish())
                e.GetComponent<PoolManager_Net>()?.CheckRestState(hash, turns, cueBallInHand, places);
        });
}
