using System.Globalization;
using System.Numerics;
using Baize.Balls;
using Baize.Engine.Core;
using Baize.Players;

namespace Baize.Match;

/// <summary>
/// The referee's memory for replays: the rack, every turn's strike (where the cue ball was put down when it
/// was in hand, the blow) or time foul, and the exact starting state of the last shot. At the end of the match
/// it becomes a <see cref="ReplayRecord"/>.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly Vector3[] rack = new Vector3[ReplayRecord.BALLS];
    private readonly List<RecordedShot> shots = [];

    /// <summary>Whether the running turn began with the cue ball in hand.</summary>
    public bool TurnInHand { get; private set; }

    /// <summary>The last shot's starting state, for playing it again; none before the first strike.</summary>
    public ShotStart? LastShot { get; private set; }

    public IReadOnlyList<RecordedShot> Shots => shots;

    /// <summary>Off while a replay plays its own match, so nothing of it is kept again.</summary>
    public bool Enabled { get; set; } = true;

    public void OnRacked()
    {
        for (int n = 0; n < ReplayRecord.BALLS; n++)
            rack[n] = GameManager.TryGetBall(n, out Ball b) ? b.Transform.Position : Vector3.Zero;
    }

    public void OnTurnStarted(bool ballInHand) => TurnInHand = ballInHand;

    /// <summary>The blow, taken just before it lands: the cue ball already put exactly where it was put down.</summary>
    public void OnStrike(string id, Vector3 cueBallPosition, Vector3 velocity, Vector3 spin, IReadOnlyList<Transform> tray)
    {
        shots.Add(RecordedShot.Strike(id, TurnInHand ? cueBallPosition : null, velocity, spin));
        var balls = new List<BallStart>(ReplayRecord.BALLS);
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            if (!GameManager.TryGetBall(n, out Ball b) || b.Body is not { } body)
                continue;
            balls.Add(new BallStart(n, body.ExactPosition, b.Transform.Rotation, b.GameObject.Layer, body.UseGravity, body.IsKinematic));
        }
        LastShot = new ShotStart(balls, tray.Count > 0 ? tray[^1].Position : Vector3.Zero, velocity, spin, id);
    }

    public void OnTimeFoul(string id) => shots.Add(RecordedShot.OutOfTime(id));

    /// <summary>The finished match as a replay.</summary>
    public ReplayRecord Finish(PoolManager referee, Player? winner, ReplayKind kind, bool againstBot, IEnumerable<string> lines)
    {
        var r = new ReplayRecord
        {
            Kind = kind,
            Finished = DateTime.UtcNow,
            Seed = referee.Runtime.Seed,
            AgainstBot = againstBot,
            Winner = winner is null ? "" : Clean(winner.playerName, referee.ReplayIdOf(winner)),
        };
        foreach (Player p in referee.Players)
        {
            string id = referee.ReplayIdOf(p);
            r.Names[id == "2" ? 1 : 0] = Clean(p.playerName, id);
        }
        Array.Copy(rack, r.Rack, rack.Length);
        r.Shots.AddRange(shots);
        r.Lines.AddRange(lines);
        return r;
    }

    /// <summary>A name as the file can hold it: printable, at most the file's length, never empty.</summary>
    private static string Clean(string name, string id)
    {
        string s = new(name.Where(c => !char.IsControl(c)).Take(ReplayFile.MAX_NAME_LENGTH).ToArray());
        return s.Length > 0 ? s : "PLAYER " + id.ToString(CultureInfo.InvariantCulture);
    }
}
