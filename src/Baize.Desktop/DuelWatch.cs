/*
 * Collects one match's figures by polling the referee after each frame. While the balls rest,
 * LateUpdate keeps refreshing a snapshot of the table; the first frame of movement in a turn
 * freezes it into a Shot. Once that turn is over, Count scores the shot against the frozen layout,
 * with IsClear deciding whether a pot was on. The final turn is scored when the game concludes,
 * just before the winner is written and Finished stops the polling.
 */
using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.Physics;
using Baize.Match;
using Baize.Players;

namespace Baize.Desktop;

/// <summary>
/// Watches one duel match: notes where the balls lay when each shot was struck and the shooter's group, and once
/// the shot is judged counts its clear-pot attempt, its pot and its foul for the shooter; at the end, the winner.
/// </summary>
public sealed class DuelWatch : Behaviour
{
    public sealed class Tally
    {
        /// <summary>
        /// In all three arrays, index 0 is player "1" and index 1 the other, as BotDuel reads them.
        /// </summary>
        public int[] ClearAttempts { get; } = new int[2];
        public int[] ClearPots { get; } = new int[2];
        public int[] Fouls { get; } = new int[2];
        public string Winner { get; set; } = "";
    }

    private sealed record Shot(Turn Turn, BallType Group, Dictionary<int, (double X, double Z)> Balls);

    private PoolManager? referee;
    private (double X, double Z)[] pockets = [];
    private Dictionary<int, (double X, double Z)>? atRest;
    private BallType restGroup;
    private readonly List<Shot> shots = new();
    /// <summary>
    /// The number of turns already dealt with: a shot whose turn has a lower index is skipped, so
    /// none is counted twice.
    /// </summary>
    private int judged;

    public Tally Result { get; } = new();
    public bool Finished { get; private set; }

    protected override void LateUpdate()
    {
        if (Finished)
            return;
        if (referee is null)
        {
            referee = FindObjectOfType<PoolManager>();
            if (referee is null)
                return;
            pockets = Pockets();
        }
        if (referee.CurrentTurn is not { } turn)
            return;
        if (AllAtRest())
        {
            // Overwritten on each resting frame, so what remains at the strike is the last layout
            // before it. The group is taken at the same moment, so the shot is judged by the group
            // held when it was struck.
            atRest = Positions();
            restGroup = turn.Player?.AssignedBalls ?? BallType.UNKNOWN;
        }
        else if (atRest is not null && (shots.Count == 0 || shots[^1].Turn != turn))
        {
            shots.Add(new Shot(turn, restGroup, atRest));
            // Cleared so that one strike gives one shot; the next needs the balls to rest again.
            atRest = null;
        }
        IReadOnlyList<Turn> turns = referee.Turns;
        bool over = referee.IsGameConcluded;
        foreach (Shot shot in shots)
        {
            int index = IndexOf(turns, shot.Turn);
            // The last turn may still be in play, so it waits for a successor or the end of the
            // game. An index of -1, for a turn not in the list, is skipped too.
            if (index < judged || (index == turns.Count - 1 && !over))
                continue;
            // A WIN with another turn after it did not end the match; it is counted as a foul
            // without asking ShotJudge.
            Count(shot, index < turns.Count - 1 && shot.Turn.MoveType == MoveType.WIN);
            judged = index + 1;
        }
        if (over)
        {
            Turn final = turns[^1];
            Player? winner = final.MoveType == MoveType.WIN ? final.Player : referee.GetOtherPlayer(final.Player!);
            Result.Winner = winner?.playerId ?? "";
            Finished = true;
        }
    }

    private void Count(Shot shot, bool timeFoul)
    {
        int side = shot.Turn.Player?.playerId == "1" ? 0 : 1;
        if (timeFoul || ShotJudge.FirstFoul(shot.Turn, shot.Group) != ShotFoul.None)
            Result.Fouls[side]++;
        if (timeFoul || shot.Turn.BallsHitByCueBall.Count == 0)
            return;
        int target = shot.Turn.BallsHitByCueBall[0];
        // With no group yet, any ball but the 8 will do.
        bool legal = shot.Group == BallType.UNKNOWN ? target != 8 : BallTypes.OfNumber(target) == shot.Group;
        if (!legal || !IsClear(shot.Balls, target))
            return;
        Result.ClearAttempts[side]++;
        if (shot.Turn.PocketedBalls.Contains(target) && !shot.Turn.IsCueBallPocketed)
            Result.ClearPots[side]++;
    }

    private bool IsClear(Dictionary<int, (double X, double Z)> balls, int target)
    {
        if (!balls.TryGetValue(0, out var cue) || !balls.TryGetValue(target, out var ball))
            return false;
        var others = balls.Select(b => (b.Key, b.Value.X, b.Value.Z)).ToList();
        double r = referee?.CueBall?.Radius ?? 0.028575;
        // One open pocket is enough, whichever pocket the shooter meant.
        foreach (var pocket in pockets)
        {
            GhostBallAim.Aim aim = GhostBallAim.Of(cue, ball, pocket, r);
            if (aim.CutRadians < 60 * Math.PI / 180
                && GhostBallAim.PathClear(ball, pocket, r, others, target, 0)
                && GhostBallAim.PathClear(cue, (aim.GhostX, aim.GhostZ), r, others, target, 0))
                return true;
        }
        return false;
    }

    private bool AllAtRest()
    {
        if (referee?.CueBall is not { } cue || !cue.IsAtRest)
            return false;
        foreach (Ball b in referee.Balls)
        {
            if (!referee.IsBallPocketed(b) && !b.IsAtRest)
                return false;
        }
        return true;
    }

    private Dictionary<int, (double X, double Z)> Positions()
    {
        // The cue ball is stored under key 0, which IsClear looks up; pocketed balls are left out
        // so that they block no path.
        var map = new Dictionary<int, (double X, double Z)>();
        if (referee?.CueBall is { } cue)
            map[0] = (cue.Transform.Position.X, cue.Transform.Position.Z);
        foreach (Ball b in referee!.Balls)
        {
            if (!referee.IsBallPocketed(b) && b.GameObject.ActiveInHierarchy)
                map[b.BallNumber] = (b.Transform.Position.X, b.Transform.Position.Z);
        }
        return map;
    }

    private (double X, double Z)[] Pockets()
    {
        var list = new List<(double, double)>();
        PhysicsWorld world = PhysicsWorld.Of(Runtime);
        // Walks the static colliders by index until the first null.
        for (int owner = 0; world.StaticAt(owner) is { } c; owner++)
        {
            if (c.GameObject.Tag == Ball.POCKET_TAG)
                list.Add((c.Transform.Position.X, c.Transform.Position.Z));
        }
        return [.. list];
    }

    private static int IndexOf(IReadOnlyList<Turn> turns, Turn turn)
    {
        // Searches from the end, where the turns still to be judged lie.
        for (int i = turns.Count - 1; i >= 0; i--)
        {
            if (turns[i] == turn)
                return i;
        }
        return -1;
    }
}
