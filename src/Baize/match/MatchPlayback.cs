using System.Collections;
using System.Numerics;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Players;
using Baize.Shell;

namespace Baize.Match;

/// <summary>
/// Plays a recorded match's turns through the same cue as the match did: each turn it puts the cue ball down
/// where it was put down, turns the cue onto the blow, draws it back and strikes with the recorded change of
/// velocity and spin, or lets the turn clock's foul stand. The referee judges as it did in the match.
/// </summary>
public sealed class MatchPlayback : Behaviour
{
    public const float AIM_SECONDS = 0.8f;
    public const float DRAW_SECONDS = 0.6f;

    public ReplayRecord? record;
    private int next;

    /// <summary>The shot the recorded match played next; none once they are all played.</summary>
    public RecordedShot? NextShot => record is not null && next < record.Shots.Count ? record.Shots[next] : null;

    public const float SNAPSHOT_SECONDS = 2.5f;

    public void PlayTurn(PoolManager referee, Player player) => StartCoroutine(PlayTurnCo(referee, player));

    /// <summary>
    /// A joined match's replay: no strikes to play, so the table shows each place the host's rest states showed,
    /// one after another, with the transcript's line for each shot; then <paramref name="done"/>.
    /// </summary>
    public IEnumerator ShowSnapshotsCo(PoolManager referee, Action done)
    {
        if (record is null)
            yield break;
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            if (referee.GetBall(n)?.Body is { } body)
                body.IsKinematic = true;
        }
        for (int i = 0; i < record.Snapshots.Count; i++)
        {
            yield return new WaitForSeconds(SNAPSHOT_SECONDS);
            if (i < record.Lines.Count)
                referee.ShowMsgLocal(record.Lines[i]);
            Vector3[] places = record.Snapshots[i];
            for (int n = 0; n < ReplayRecord.BALLS; n++)
            {
                if (referee.GetBall(n) is { } ball)
                    ball.Transform.Position = places[n];
            }
        }
        yield return new WaitForSeconds(SNAPSHOT_SECONDS);
        done();
    }

    /// <summary>The record's strikes ended while its match still went on (a file edited by hand, say).</summary>
    public bool RanOut { get; private set; }

    public const string RAN_OUT_MESSAGE = "the replay's strikes end before its match does (was the file edited?)";

    private IEnumerator PlayTurnCo(PoolManager referee, Player player)
    {
        if (NextShot is not { } shot)
        {
            RanOut = true;
            Log.Warn("replay: " + RAN_OUT_MESSAGE);
            referee.StopTimer();
            PopupManager.Instance?.ShowPopup("Replay Over", "The replay ends here: " + RAN_OUT_MESSAGE, "OK", "",
                () => Runtime.Scenes.Load(ReplayListUI.MAIN_MENU_SCENE), null, null);
            yield break;
        }
        next++;
        yield return new WaitForSeconds(AIM_SECONDS);
        if (shot.TimeFoul)
        {
            player.EndTurn(true);
            yield break;
        }
        if (shot.Placed is { } placed && referee.CueBall?.Body is { } body)
            body.Place(placed);
        if (player.CueController is not { } cue)
            yield break;
        cue.Activate();
        Vector3 along = shot.Velocity with { Y = 0f };
        if (along.LengthSquared() > 1e-12f)
            cue.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(along));
        // The cue draws back as far as the blow's strength would have drawn it, then goes through.
        float power = cue.MaxStrength > 0f ? Math.Clamp(shot.Velocity.Length() / cue.MaxStrength, 0f, 1f) : 1f;
        float t = 0f;
        while (t < DRAW_SECONDS)
        {
            t += Runtime.Time.FrameDeltaTime;
            cue.DrawBack(power * MathF.Min(1f, t / (DRAW_SECONDS * 0.7f)));
            yield return null;
        }
        cue.DrawBack(0f);
        cue.HitCueBall(shot.Velocity, shot.Spin);
        player.EndTurn(false);
    }
}
