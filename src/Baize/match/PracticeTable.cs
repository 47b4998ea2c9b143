using System.Collections;
using System.Numerics;
using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.Physics;
using Baize.Players;

namespace Baize.Match;

/// <summary>
/// The practice table's turn keeper: one person shoots again and again with nothing judged, no clock and
/// nothing earned. It hands the cue back once the balls are at rest, keeps the table as it was before each
/// shot so that <see cref="Undo"/> can go back shot by shot, and racks, clears and moves balls on request.
/// </summary>
public sealed class PracticeTable : PoolManager
{
    /// <summary>The object ball <see cref="Clear"/> leaves on the table, on the foot spot.</summary>
    public const int CLEAR_KEEPS = 1;

    /// <summary>How far apart two dropped balls must stay, as a share of their two radii: a hair, so a ball may be put
    /// almost against another but never into it.</summary>
    public const float PLACE_CLEARANCE = 0.002f;

    public ObjectTemplate? playerTemplate;

    private readonly List<PracticeLayout> history = new();
    private Vector3 trayStart;
    private bool settling;

    /// <summary>How many shots back <see cref="Undo"/> can still go.</summary>
    public int UndoDepth => history.Count;

    /// <summary>True while the person may aim, move balls, undo, rack or clear: the balls are at rest and the cue is theirs.</summary>
    public bool IsAwaitingShot => !settling && !IsGamePaused && CurrentPlayer is { } p && p.CueController?.IsActive == true;

    protected override void Start()
    {
        gameUI?.SetPrize(0f);
        if (ballCollectorPoints is { Nodes.Count: > 0 } tray)
            trayStart = tray.Nodes[^1].Position;
        CreateBalls();
        RackBalls();
        Recorder.OnRacked();
        if (playerTemplate is null)
            return;
        using (Runtime.Construct())
        {
            GameObject go = playerTemplate.Instantiate();
            if (go.GetComponent<Player>() is { } p)
                p.playerId = "1";
        }
    }

    public override void CreateBalls()
    {
        GameObject? cue = cueBallTemplate?.Instantiate();
        if (cue is not null && table is not null)
            cue.Transform.Position = table.HeadSpot.Position with { Y = cue.Transform.Position.Y };
        foreach (ObjectTemplate template in ballTemplates)
            template.Instantiate();
        balls = null;
    }

    public override void OnPlayerReady()
    {
        if (players.Count != 1 || !players[0].IsReady || CurrentTurn is not null)
            return;
        // No one to wait for and nothing to announce: the cue is there as soon as the table is.
        PlayRackSound();
        TakeTurn(players[0], false, false);
    }

    public override void StartGame() => PlayRackSound();

    /// <summary>A turn with nothing to announce: the cue and the controls, no clock.</summary>
    public override void TakeTurn(Player player, bool ballInHand, bool isBreak)
    {
        var turn = new Turn(player, false);
        // The balls already in the tray stay there: the new record keeps them as dropped.
        if (CurrentTurn is { } last)
            turn.PocketedBalls.AddRange(last.PocketedBalls.Where(n => n != 0));
        turns.Clear();
        turns.Add(turn);
        Recorder.OnTurnStarted(false);
        turnCount++;
        player.SetTurnState();
        if (CueBall is { } cueBall)
        {
            cueBall.SetLayer(PhysicsLayers.BALLS);
            cueBall.SetGravity(true);
        }
        gameUI?.EnableControls(true);
        player.TakeTurn();
        gameUI?.ResetSpin();
    }

    public override void OnTurnTaken(Player player, bool timeFoul)
    {
        player.StopTimerSound();
        settling = true;
        StartCoroutine(SettleCo(player));
    }

    public override void ConcludeGame(Player? winner)
    {
    }

    public override bool ReplaysShots => true;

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

    /// <summary>The table as it lies now, for <see cref="Undo"/>.</summary>
    public override void OnStrike(Player? shooter, Rigidbody cueBall, Vector3 velocity, Vector3 spin)
    {
        history.Add(Capture());
        base.OnStrike(shooter, cueBall, velocity, spin);
    }

    /// <summary>Every ball exactly where the physics holds it, the tray's end and the dropped balls.</summary>
    public PracticeLayout Capture()
    {
        var list = new List<BallStart>(16);
        for (int n = 0; n <= 15; n++)
        {
            if (GetBall(n) is not { Body: { } body } b)
                continue;
            list.Add(new BallStart(n, body.ExactPosition, b.Transform.Rotation, b.GameObject.Layer, body.UseGravity, body.IsKinematic));
        }
        Vector3 trayEnd = BallCollectorNodes.Count > 0 ? BallCollectorNodes[^1].Position : Vector3.Zero;
        return new PracticeLayout(list, trayEnd, CurrentTurn?.PocketedBalls.Where(n => n != 0).ToList() ?? []);
    }

    /// <summary>Puts the table back as it was before the last shot; false when no shot is left to undo or the balls
    /// still run.</summary>
    public bool Undo()
    {
        if (history.Count == 0 || !IsAwaitingShot)
            return false;
        PracticeLayout layout = history[^1];
        history.RemoveAt(history.Count - 1);
        Restore(layout);
        return true;
    }

    /// <summary>Every ball back on the table in a fresh rack, the cue ball on the head spot.</summary>
    public bool Rack()
    {
        if (!IsAwaitingShot || table is null)
            return false;
        for (int n = 0; n <= 15; n++)
        {
            if (GetBall(n) is { } b)
                PutOnCloth(b);
        }
        ForgetPocketed();
        ResetTray();
        RackBalls();
        for (int n = 1; n <= 15; n++)
        {
            if (GetBall(n) is { Body: { } body } b)
                body.Place(b.Transform.Position);
        }
        if (CueBall is { Body: { } cue })
            cue.Place(table.HeadSpot.Position with { Y = cue.Transform.Position.Y });
        PlayRackSound();
        return true;
    }

    /// <summary>Only the cue ball and one object ball left: the cue ball on the head spot, the object ball on the foot
    /// spot, the others off the table until the next rack.</summary>
    public bool Clear()
    {
        if (!IsAwaitingShot || table is null)
            return false;
        ForgetPocketed();
        ResetTray();
        for (int n = 1; n <= 15; n++)
        {
            if (GetBall(n) is not { } b)
                continue;
            if (n == CLEAR_KEEPS)
            {
                PutOnCloth(b);
                b.Body?.Place(table.FootSpot.Position with { Y = b.Transform.Position.Y });
                continue;
            }
            TakeOff(b);
            CurrentTurn?.AddToPocketedBalls(b);
        }
        if (CueBall is { Body: { } cue } cueBall)
        {
            PutOnCloth(cueBall);
            cue.Place(table.HeadSpot.Position with { Y = cue.Transform.Position.Y });
        }
        return true;
    }

    /// <summary>
    /// Whether the ball may lie there: its centre inside the playing area (so the whole ball is on the cloth) and
    /// clear of every other ball. A ball that has dropped may not be moved.
    /// </summary>
    public bool IsFreeSpot(Ball ball, Vector3 position)
    {
        if (table is null || IsOffTable(ball))
            return false;
        Engine.Mathematics.Bounds area = table.PlayingAreaBounds;
        if (area.Size.X <= 0f || MathF.Abs(position.X - area.Center.X) > area.Extents.X || MathF.Abs(position.Z - area.Center.Z) > area.Extents.Z)
            return false;
        return !BallOverlapsOtherBalls(ball, position with { Y = ball.Transform.Position.Y }, PLACE_CLEARANCE);
    }

    /// <summary>Moves the ball to the spot if it is free (<see cref="IsFreeSpot"/>); otherwise leaves it where it is and
    /// says no.</summary>
    public bool TryPlaceBall(Ball ball, Vector3 position)
    {
        if (!IsFreeSpot(ball, position) || ball.Body is not { } body)
            return false;
        body.Place(position with { Y = ball.Transform.Position.Y });
        ball.Stop();
        return true;
    }

    /// <summary>The ball on the cloth under the point, the nearest when two are close; none away from every ball.</summary>
    public Ball? BallAt(Vector3 point, float reachFactor = 1.25f)
    {
        Ball? found = null;
        float best = float.MaxValue;
        for (int n = 0; n <= 15; n++)
        {
            if (GetBall(n) is not { } b || IsOffTable(b))
                continue;
            Vector3 off = b.Transform.Position - point;
            float d = new Vector2(off.X, off.Z).Length();
            if (d <= b.Radius * reachFactor && d < best)
            {
                best = d;
                found = b;
            }
        }
        return found;
    }

    /// <summary>Dropped in a pocket or taken off by <see cref="Clear"/>.</summary>
    public bool IsOffTable(Ball ball) => IsBallPocketed(ball) || ball.IsDropping || ball.GameObject.Layer != PhysicsLayers.BALLS;

    /// <summary>Waits for the balls; a cue ball that dropped comes back to the head spot (or the nearest free place
    /// behind the head string), and the same person shoots again.</summary>
    private IEnumerator SettleCo(Player player)
    {
        yield return StartCoroutine(WaitForBallsCo(BALL_CHECK_INTERVAL));
        while (AnyBallDropping())
            yield return null;
        if (CurrentTurn is { IsCueBallPocketed: true } && CueBall is { } cueBall)
        {
            PutOnCloth(cueBall);
            CurrentTurn.PocketedBalls.Remove(0);
            player.PlaceCueBallAfterFoul(true);
            if (cueBall.Body is { } body)
                body.Place(cueBall.Transform.Position);
        }
        settling = false;
        TakeTurn(player, false, false);
    }

    private bool AnyBallDropping()
    {
        for (int n = 0; n <= 15; n++)
        {
            if (GetBall(n) is { IsDropping: true })
                return true;
        }
        return false;
    }

    private void Restore(PracticeLayout layout)
    {
        foreach (BallStart s in layout.Balls)
        {
            if (GetBall(s.Number) is not { Body: { } body } b)
                continue;
            b.StopAllCoroutines();
            b.GameObject.Layer = s.Layer;
            body.UseGravity = s.Gravity;
            body.IsKinematic = s.Kinematic;
            body.ExactPosition = s.Position;
            body.Rotation = s.Rotation;
            b.Stop();
            if (!s.Kinematic)
                body.WakeUp();
        }
        if (BallCollectorNodes.Count > 0)
            BallCollectorNodes[^1].Position = layout.TrayEnd;
        if (CurrentTurn is { } turn)
        {
            turn.PocketedBalls.Clear();
            turn.PocketedBalls.AddRange(layout.Pocketed);
        }
    }

    private void ForgetPocketed() => CurrentTurn?.PocketedBalls.Clear();

    private void ResetTray()
    {
        if (BallCollectorNodes.Count > 0)
            BallCollectorNodes[^1].Position = trayStart;
    }

    private static void PutOnCloth(Ball b)
    {
        b.StopAllCoroutines();
        b.SetLayer(PhysicsLayers.BALLS);
        b.SetGravity(true);
        if (b.Body is { } body)
        {
            body.IsKinematic = false;
            body.Rotation = b.Transform.Rotation;
            body.WakeUp();
        }
        b.Stop();
    }

    /// <summary>Out of play and out of sight, as a dropped cue ball waits.</summary>
    private static void TakeOff(Ball b)
    {
        b.StopAllCoroutines();
        b.SetLayer(0);
        b.SetGravity(false);
        b.Stop();
        b.Body?.Place(Ball.ParkedPosition);
        b.Sleep();
    }
}
