namespace Baize.Match;

/// <summary>
/// The eight-ball rules of this game as a pure function of a shot's record and the shooter's group: it shows,
/// plays and changes nothing, so the referee acts on its verdict and a planner may judge shots it only imagines,
/// on any thread. Fouls are tested in order (scratch, illegal break, first contact, no rail) and only the first
/// counts.
/// </summary>
public static class ShotJudge
{
    public static ShotVerdict Judge(Turn turn, BallType group)
    {
        ShotFoul foul = FirstFoul(turn, group);
        if (turn.IsEightBallPocketed)
            return new ShotVerdict(foul == ShotFoul.None && group == BallType.EIGHT ? MoveType.WIN : MoveType.LOSS, foul, BallType.UNKNOWN);
        if (foul != ShotFoul.None)
            return new ShotVerdict(MoveType.FOUL, foul, BallType.UNKNOWN);
        if (turn.PocketedBalls.Count == 0)
            return new ShotVerdict(MoveType.NOT_SCORED, foul, BallType.UNKNOWN);
        if (group != BallType.UNKNOWN)
        {
            bool own = false;
            foreach (int n in turn.PocketedBalls)
                own |= BallTypes.OfNumber(n) == group;
            return new ShotVerdict(own ? MoveType.SCORED : MoveType.NOT_SCORED, foul, BallType.UNKNOWN);
        }
        if (turn.IsBreak)
            return new ShotVerdict(MoveType.SCORED, foul, BallType.UNKNOWN);
        return new ShotVerdict(MoveType.SCORED, foul, OpenTableGroup(turn.PocketedBalls));
    }

    public static ShotFoul FirstFoul(Turn turn, BallType group)
    {
        if (turn.IsCueBallPocketed)
            return ShotFoul.Scratch;
        if (turn.IsBreak && CountWithoutCueBall(turn.CushionedBalls) <= 3 && turn.PocketedBalls.Count == 0)
            return ShotFoul.IllegalBreak;
        if (turn.BallsHitByCueBall.Count == 0)
            return ShotFoul.NoContact;
        if (group != BallType.UNKNOWN && BallTypes.OfNumber(turn.BallsHitByCueBall[0]) != group)
            return ShotFoul.WrongFirstBall;
        if (group != BallType.UNKNOWN && turn.PocketedBalls.Count == 0 && !turn.BallsHitRailsAfterContact)
            return ShotFoul.NoRail;
        return ShotFoul.None;
    }

    /// <summary>More solids or more stripes decide; equal counts go by the first ball dropped (none if that is the eight).</summary>
    private static BallType OpenTableGroup(List<int> pocketed)
    {
        int solids = 0, stripes = 0;
        foreach (int n in pocketed)
        {
            BallType t = BallTypes.OfNumber(n);
            if (t == BallType.SOLID)
                solids++;
            else if (t == BallType.STRIPED)
                stripes++;
        }
        BallType taken = solids > stripes ? BallType.SOLID
            : stripes > solids ? BallType.STRIPED
            : BallTypes.OfNumber(pocketed[0]);
        return taken is BallType.SOLID or BallType.STRIPED ? taken : BallType.UNKNOWN;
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
}
