using Baize.Players;

namespace Baize.Match;

public partial class PoolManager
{
    /// <summary>
    /// Judges a shot by the game's eight-ball rules. At most one foul message is shown, the first that
    /// applies: scratch, illegal break, first contact, no rail.
    /// </summary>
    public MoveType CheckMove(Turn turn)
    {
        Player shooter = turn.Player!;
        string name = shooter.playerName;
        BallType group = shooter.AssignedBalls;
        string message = "";
        void Foul(string text)
        {
            if (message.Length != 0)
                return;
            message = text;
            ShowMsg(message);
            PlayFoulSound();
        }

        if (turn.IsCueBallPocketed)
            Foul(name + " potted the cue ball.");
        if (turn.IsBreak && CountWithoutCueBall(turn.CushionedBalls) <= 3 && turn.PocketedBalls.Count == 0)
            Foul(name + " made an illegal break.");
        if (turn.BallsHitByCueBall.Count == 0)
            Foul("Cue ball did not strike another ball.");
        else if (group != BallType.UNKNOWN && BallTypes.OfNumber(turn.BallsHitByCueBall[0]) != group)
            Foul(name + " failed to hit " + GroupPhrase(group));
        if (group != BallType.UNKNOWN && turn.PocketedBalls.Count == 0 && !turn.BallsHitRailsAfterContact)
            Foul("No ball hit the rails after initial contact.");

        bool foul = message.Length != 0;
        turn.IsFoul = foul;
        if (turn.IsEightBallPocketed)
            return !foul && group == BallType.EIGHT ? MoveType.WIN : MoveType.LOSS;
        if (foul)
        {
            if (group != BallType.UNKNOWN)
                ClearGroups(shooter);
            return MoveType.FOUL;
        }
        if (turn.PocketedBalls.Count == 0)
            return MoveType.NOT_SCORED;
        if (group != BallType.UNKNOWN)
        {
            int own = GetBallsOfType(turn.PocketedBalls, group).Count;
            ClearGroups(shooter);
            return own >= 1 ? MoveType.SCORED : MoveType.NOT_SCORED;
        }
        if (turn.IsBreak)
            return MoveType.SCORED;
        return AssignOpenTable(turn, shooter);
    }

    private MoveType AssignOpenTable(Turn turn, Player shooter)
    {
        int solids = 0, stripes = 0;
        foreach (int n in turn.PocketedBalls)
        {
            BallType t = BallTypes.OfNumber(n);
            if (t == BallType.SOLID)
                solids++;
            else if (t == BallType.STRIPED)
                stripes++;
        }
        BallType taken = solids > stripes ? BallType.SOLID
            : stripes > solids ? BallType.STRIPED
            : BallTypes.OfNumber(turn.PocketedBalls[0]);
        if (taken is not (BallType.SOLID or BallType.STRIPED))
            return MoveType.SCORED;
        shooter.AssignBalls(taken);
        WaitingPlayer?.AssignBalls(taken == BallType.SOLID ? BallType.STRIPED : BallType.SOLID);
        ShowMsg(CurrentPlayer!.playerName + " takes " + (taken == BallType.SOLID ? "SOLIDS" : "STRIPES") + ".");
        return MoveType.SCORED;
    }

    /// <summary>A player whose group is all pocketed shoots at the eight ball next; shooter first, then the other.</summary>
    private void ClearGroups(Player shooter)
    {
        ClearGroup(shooter);
        if (WaitingPlayer is { } other)
            ClearGroup(other);
    }

    private void ClearGroup(Player player)
    {
        if (GetRemainingBalls(player).Count == 0 && player.AssignedBalls != BallType.EIGHT)
            player.AssignBalls(BallType.EIGHT);
    }

    private static int CountWithoutCueBall(List<int> numbers)
    {
        int n = 0;
        foreach (int b in numbers)
        {
            if (b != 0)
                n++;
        }
        return n;
    }

    private static string GroupPhrase(BallType group) => group switch
    {
        BallType.SOLID => "a SOLID ball.",
        BallType.STRIPED => "a STRIPED ball.",
        _ => "the EIGHT ball.",
    };
}
