using System.Diagnostics;
using Baize.Engine.Physics.Billiards;
using Baize.Match;

namespace Baize.Players;

/// <summary>
/// Plans a shot as a good player does. For every ball it may pot and every pocket it takes the ghost-ball aim,
/// drops lines another ball blocks, corrects the aim for throw by striking it in the physics, and then tries speeds
/// and spins, each with the aim a little off either way: a shot scores by how surely the ball drops, by the rules'
/// verdict (a foul or a lost game sinks it) and by the next shot the cue ball leaves for its group. With no pot worth
/// playing it looks for a safety that leaves the other player no clear pot. It breaks at full strength from the
/// spot in the kitchen whose break it likes best. Pure: it reads only its snapshot, so it may run on any thread.
/// </summary>
public sealed class ShotPlanner(TableSnapshot table, PlannerSettings settings, Func<double>? clock = null)
{
    private readonly Func<double> clock = clock ?? WallSeconds;
    private double started = double.NaN;
    private int simulations;

    private readonly record struct Candidate(double Heading, float Speed, float SpinX, float SpinY, (double X, double Z)? CueAt,
        int Target, double Score, double PotRate);

    public PlannedShot Plan()
    {
        started = clock();
        if (table.IsBreak)
            return PlanBreak();
        Candidate? pot = null;
        foreach ((double X, double Z)? spot in CueSpots())
        {
            Candidate? found = BestPot(spot);
            if (found is { } f && (pot is null || f.Score > pot.Value.Score))
                pot = f;
            if (OutOfTime)
                break;
        }
        if (pot is { PotRate: >= 0.99 })
            return Shot(pot.Value, PlannedShotKind.Pot);
        Candidate? safety = BestSafety(pot?.CueAt);
        if (safety is { } s && (pot is not { } p || s.Score > p.Score))
            return Shot(s, PlannedShotKind.Safety);
        if (pot is { } q)
            return Shot(q, PlannedShotKind.Pot);
        return Fallback();
    }

    private bool OutOfTime => clock() - started > settings.ThinkingSeconds || simulations >= settings.MaxSimulations;

    private static double WallSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private PlannedShot Shot(in Candidate c, PlannedShotKind kind) =>
        new((float)(c.Heading * 180 / Math.PI), c.Speed, c.SpinX, c.SpinY,
            c.CueAt is { } at ? ((float)at.X, (float)at.Z) : null, kind, c.Target, simulations);

    // ---- pots ----

    private Candidate? BestPot((double X, double Z)? cueAt)
    {
        (double X, double Z) cue = cueAt ?? table.Position(0);
        List<(int Number, double X, double Z)> balls = Balls(table, cueAt);
        var lines = new List<(int Target, GhostBallAim.Aim Aim, double Quality)>();
        foreach (int target in Legal(table.Group))
        {
            (double X, double Z) ball = table.Position(target);
            foreach ((double X, double Z) pocket in table.Pockets)
            {
                GhostBallAim.Aim aim = GhostBallAim.Of(cue, ball, pocket, table.Radius);
                if (aim.CutRadians > 75 * Math.PI / 180
                    || !GhostBallAim.PathClear(ball, pocket, table.Radius, balls, target, 0)
                    || !GhostBallAim.PathClear(cue, (aim.GhostX, aim.GhostZ), table.Radius, balls, target, 0))
                    continue;
                lines.Add((target, aim, Math.Cos(aim.CutRadians) / (1 + aim.CueDistance + aim.ObjectDistance)));
            }
        }
        lines.Sort((a, b) => b.Quality.CompareTo(a.Quality));
        Candidate? best = null;
        for (int i = 0; i < lines.Count && i < settings.PotLines && !OutOfTime; i++)
        {
            (int target, GhostBallAim.Aim aim, _) = lines[i];
            (double X, double Z) ball = table.Position(target);
            double wanted = Math.Atan2(ball.X - aim.GhostX, ball.Z - aim.GhostZ);
            foreach (float speed in settings.Speeds)
            {
                foreach ((float sx, float sy) in settings.Spins)
                {
                    if (OutOfTime)
                        return best;
                    Candidate c = TryPot(target, aim.Heading, wanted, Speed(speed), sx, sy, cueAt);
                    if (best is null || c.Score > best.Value.Score)
                        best = c;
                }
            }
        }
        return best;
    }

    private Candidate TryPot(int target, double heading, double wanted, float speed, float sx, float sy, (double X, double Z)? cueAt)
    {
        // Throw: the object ball leaves a little off the line of centres; one secant step on its heading corrects the aim.
        ShotSimulation first = Strike(heading, speed, sx, sy, cueAt);
        double error = Angle(wanted - first.ObjectHeading);
        ShotSimulation centre = first;
        if (!double.IsNaN(error) && Math.Abs(error) > 1e-4)
        {
            double step = 0.002;
            ShotSimulation probe = Strike(heading + step, speed, sx, sy, cueAt);
            double slope = (Angle(probe.ObjectHeading - first.ObjectHeading)) / step;
            if (!double.IsNaN(slope) && Math.Abs(slope) > 0.1)
            {
                heading += Math.Clamp(error / slope, -0.05, 0.05);
                centre = Strike(heading, speed, sx, sy, cueAt);
            }
        }
        double offset = settings.AimOffsetDegrees * Math.PI / 180;
        int drops = Drops(centre, target) ? 1 : 0;
        int tries = 1;
        if (drops == 1)
        {
            drops += Drops(Strike(heading - offset, speed, sx, sy, cueAt), target) ? 1 : 0;
            drops += Drops(Strike(heading + offset, speed, sx, sy, cueAt), target) ? 1 : 0;
            tries = 3;
        }
        double rate = drops / (double)tries;
        ShotVerdict verdict = ShotJudge.Judge(centre.Turn, table.Group);
        double score = rate;
        if (verdict.Move is MoveType.LOSS or MoveType.FOUL)
            score = -1;
        else if (verdict.Move == MoveType.WIN)
            score = 3 + rate;
        else if (verdict.Move == MoveType.SCORED && settings.PlaysPosition)
            score = rate * (1 + NextShot(centre, GroupAfter(centre, verdict)));
        else if (verdict.Move != MoveType.SCORED)
            score = rate * 0.3;
        return new Candidate(heading, speed, sx, sy, cueAt, target, score, verdict.Move is MoveType.SCORED or MoveType.WIN ? rate : 0);
    }

    private static bool Drops(ShotSimulation s, int target) => s.Turn.PocketedBalls.Contains(target) && !s.Turn.IsCueBallPocketed;

    /// <summary>The shooter's group after a pot: the one an open table gave, or the eight ball once the group is down.</summary>
    private BallType GroupAfter(ShotSimulation s, ShotVerdict verdict)
    {
        BallType group = table.Group == BallType.UNKNOWN ? verdict.Takes : table.Group;
        if (group is BallType.SOLID or BallType.STRIPED && !Remaining(s, group).Any())
            return BallType.EIGHT;
        return group;
    }

    private IEnumerable<int> Remaining(ShotSimulation s, BallType group)
    {
        for (int n = 1; n < TableSnapshot.BALL_COUNT; n++)
        {
            if (BallTypes.OfNumber(n) == group && s.PositionOf(table, n) is not null)
                yield return n;
        }
    }

    /// <summary>The best clear pot the balls' rest leaves for a player of this group, 0 to 1 (0: none).</summary>
    private double NextShot(ShotSimulation s, BallType group)
    {
        if (s.PositionOf(table, 0) is not { } cue)
            return 0;
        var balls = new List<(int, double, double)>();
        for (int n = 1; n < TableSnapshot.BALL_COUNT; n++)
        {
            if (s.PositionOf(table, n) is { } p)
                balls.Add((n, p.X, p.Z));
        }
        double best = 0;
        foreach ((int n, double x, double z) in balls)
        {
            if (!IsLegal(n, group))
                continue;
            foreach ((double X, double Z) pocket in table.Pockets)
            {
                GhostBallAim.Aim aim = GhostBallAim.Of(cue, (x, z), pocket, table.Radius);
                double q = GhostBallAim.Quality(aim);
                if (q > best && GhostBallAim.PathClear((x, z), pocket, table.Radius, balls, n, -1)
                    && GhostBallAim.PathClear(cue, (aim.GhostX, aim.GhostZ), table.Radius, balls, n, -1))
                    best = q;
            }
        }
        return best;
    }

    // ---- safeties ----

    private Candidate? BestSafety((double X, double Z)? cueAt)
    {
        (double X, double Z) cue = cueAt ?? table.Position(0);
        List<(int Number, double X, double Z)> balls = Balls(table, cueAt);
        Candidate? best = null;
        float[] speeds = [Speed(0.9f), Speed(1.5f), Speed(2.3f)];
        foreach (int target in Legal(table.Group))
        {
            (double X, double Z) ball = table.Position(target);
            double dx = ball.X - cue.X, dz = ball.Z - cue.Z;
            double distance = Math.Sqrt(dx * dx + dz * dz);
            double centre = Math.Atan2(dx, dz);
            double spread = Math.Asin(Math.Min(1, 1.9 * table.Radius / distance));
            for (int k = 0; k < settings.SafetyHits; k++)
            {
                double f = settings.SafetyHits == 1 ? 0 : -1 + 2.0 * k / (settings.SafetyHits - 1);
                double heading = centre + f * spread;
                var end = (cue.X + Math.Sin(heading) * distance, cue.Z + Math.Cos(heading) * distance);
                if (!GhostBallAim.PathClear(cue, end, table.Radius * 0.98, balls, target, 0))
                    continue;
                foreach (float speed in speeds)
                {
                    if (OutOfTime)
                        return best;
                    ShotSimulation s = Strike(heading, speed, 0, 0, cueAt);
                    ShotVerdict verdict = ShotJudge.Judge(s.Turn, table.Group);
                    double score;
                    if (verdict.Move is MoveType.FOUL or MoveType.LOSS)
                        continue;
                    if (verdict.Move == MoveType.WIN)
                        score = 3;
                    else if (verdict.Move == MoveType.SCORED)
                        score = 0.9 + 0.5 * NextShot(s, GroupAfter(s, verdict));
                    else
                        score = 0.6 * (1 - 1.6 * NextShot(s, table.OpponentGroup));
                    if (best is null || score > best.Value.Score)
                        best = new Candidate(heading, speed, 0, 0, cueAt, target, score, 0);
                }
            }
        }
        return best ?? KickOut(cueAt);
    }

    /// <summary>Snookered: every heading round the ball, at two speeds, for one that reaches a legal ball off the cushions.</summary>
    private Candidate? KickOut((double X, double Z)? cueAt)
    {
        Candidate? best = null;
        for (int k = 0; k < KICK_HEADINGS; k++)
        {
            double heading = k * 2 * Math.PI / KICK_HEADINGS;
            foreach (float speed in new[] { Speed(2.2f), Speed(3.4f) })
            {
                if (OutOfTime)
                    return best;
                ShotSimulation s = Strike(heading, speed, 0, 0, cueAt);
                ShotVerdict verdict = ShotJudge.Judge(s.Turn, table.Group);
                if (verdict.Move is MoveType.FOUL or MoveType.LOSS)
                    continue;
                double score = verdict.Move switch
                {
                    MoveType.WIN => 3,
                    MoveType.SCORED => 0.9,
                    _ => 0.5 * (1 - NextShot(s, table.OpponentGroup)),
                };
                if (best is null || score > best.Value.Score)
                    best = new Candidate(heading, speed, 0, 0, cueAt, s.Turn.BallsHitByCueBall.FirstOrDefault(), score, 0);
            }
        }
        return best;
    }

    /// <summary>Headings a kick out of a snooker tries, evenly round the cue ball.</summary>
    private const int KICK_HEADINGS = 90;

    /// <summary>Nothing good in sight: the nearest legal ball, full and firm, so at least the rules are kept if it can.</summary>
    private PlannedShot Fallback()
    {
        (double X, double Z) cue = table.Position(0);
        int chosen = -1;
        double nearest = double.MaxValue;
        foreach (int n in Legal(table.Group))
        {
            (double X, double Z) p = table.Position(n);
            double d = (p.X - cue.X) * (p.X - cue.X) + (p.Z - cue.Z) * (p.Z - cue.Z);
            if (d < nearest)
                (nearest, chosen) = (d, n);
        }
        double heading = 0;
        if (chosen >= 0)
        {
            (double X, double Z) p = table.Position(chosen);
            heading = Math.Atan2(p.X - cue.X, p.Z - cue.Z);
        }
        return new PlannedShot((float)(heading * 180 / Math.PI), Speed(2.5f), 0, 0, null, PlannedShotKind.Fallback, chosen, simulations);
    }

    // ---- the break ----

    private PlannedShot PlanBreak()
    {
        (double X, double Z) cue = table.Position(0);
        int apex = -1;
        double apexDistance = double.MaxValue;
        for (int n = 1; n < TableSnapshot.BALL_COUNT; n++)
        {
            if (!table.OnTable(n))
                continue;
            (double X, double Z) p = table.Position(n);
            double d = Math.Abs(p.X - cue.X) + 0.001 * Math.Abs(p.Z);
            if (d < apexDistance)
                (apexDistance, apex) = (d, n);
        }
        if (apex < 0)
            return Fallback();
        (double X, double Z) head = table.Position(apex);
        var spots = new List<(double X, double Z)?> { null };
        if (table.PlacementArea is { } area)
        {
            double x = Math.Clamp(cue.X, area.MinX + table.Radius, area.MaxX - table.Radius);
            foreach (double z in new[] { -0.25, -0.12, 0.12, 0.25 })
                spots.Add((x, Math.Clamp(z, area.MinZ + table.Radius, area.MaxZ - table.Radius)));
        }
        Candidate? best = null;
        foreach ((double X, double Z)? spot in spots)
        {
            (double X, double Z) from = spot ?? cue;
            double heading = Math.Atan2(head.X - from.X, head.Z - from.Z);
            foreach (double offset in new[] { 0.0, 0.004, -0.004 })
            {
                if (best is not null && OutOfTime)
                    break;
                ShotSimulation s = Strike(heading + offset, table.MaxSpeed, 0, 0, spot);
                ShotVerdict verdict = ShotJudge.Judge(s.Turn, BallType.UNKNOWN);
                int dropped = s.Turn.PocketedBalls.Count(n => n != 0);
                double score = verdict.Move switch
                {
                    MoveType.LOSS => -10,
                    MoveType.FOUL => -5 + dropped,
                    MoveType.SCORED => 2 + dropped + NextShot(s, BallType.UNKNOWN),
                    _ => dropped,
                };
                if (best is null || score > best.Value.Score)
                    best = new Candidate(heading + offset, table.MaxSpeed, 0, 0, spot, apex, score, 0);
            }
        }
        return Shot(best!.Value, PlannedShotKind.Break);
    }

    // ---- placing a ball in hand ----

    /// <summary>Where the cue ball may be played from: where it is, and with a ball in hand a few spots straight behind good pots.</summary>
    private IEnumerable<(double X, double Z)?> CueSpots()
    {
        yield return null;
        if (table.PlacementArea is not { } area)
            yield break;
        List<(int Number, double X, double Z)> balls = Balls(table, null);
        var spots = new List<((double X, double Z) Spot, double Quality)>();
        foreach (int target in Legal(table.Group))
        {
            (double X, double Z) ball = table.Position(target);
            foreach ((double X, double Z) pocket in table.Pockets)
            {
                if (!GhostBallAim.PathClear(ball, pocket, table.Radius, balls, target, 0))
                    continue;
                double ox = pocket.X - ball.X, oz = pocket.Z - ball.Z;
                double length = Math.Sqrt(ox * ox + oz * oz);
                ox /= length;
                oz /= length;
                foreach (double back in new[] { 0.3, 0.55 })
                {
                    double x = ball.X - ox * (2 * table.Radius + back), z = ball.Z - oz * (2 * table.Radius + back);
                    if (x < area.MinX + table.Radius || x > area.MaxX - table.Radius || z < area.MinZ + table.Radius || z > area.MaxZ - table.Radius)
                        continue;
                    if (!Free((x, z), balls) || !GhostBallAim.PathClear((x, z), (ball.X - 2 * table.Radius * ox, ball.Z - 2 * table.Radius * oz), table.Radius, balls, target, 0))
                        continue;
                    spots.Add(((x, z), 1 / (1 + length + back)));
                }
            }
        }
        spots.Sort((a, b) => b.Quality.CompareTo(a.Quality));
        for (int i = 0; i < spots.Count && i < 3; i++)
            yield return spots[i].Spot;
    }

    private bool Free((double X, double Z) at, List<(int Number, double X, double Z)> balls)
    {
        double reach = 2 * table.Radius * 1.1;
        foreach ((int n, double x, double z) in balls)
        {
            if (n != 0 && (x - at.X) * (x - at.X) + (z - at.Z) * (z - at.Z) < reach * reach)
                return false;
        }
        return true;
    }

    // ---- shared ----

    private ShotSimulation Strike(double heading, float speed, float sx, float sy, (double X, double Z)? cueAt)
    {
        simulations++;
        (Vector3D v, Vector3D w) = StrikeOf(heading, speed, sx, sy, table.MaxSpeed, table.MaxSpin);
        return ShotSimulation.Run(table, v, w, cueAt);
    }

    /// <summary>The cue ball's velocity and spin for a heading, a speed and a place on the spin knob, as the cue's slider gives them.</summary>
    public static (Vector3D Velocity, Vector3D Spin) StrikeOf(double heading, float speed, float sx, float sy, float maxSpeed, float maxSpin)
    {
        double fx = Math.Sin(heading), fz = Math.Cos(heading);
        double p = Math.Clamp(speed / maxSpeed, 0, 1);
        double top = sy * maxSpin * p * Cue.CueController.TOP_SPIN_FACTOR;
        // The cue's right is its forward turned a quarter clockwise seen from above.
        var spin = new Vector3D(fz * top, -(p * sx * maxSpin), -fx * top);
        return (new Vector3D(fx * speed, 0, fz * speed), spin);
    }

    private float Speed(float wanted) => Math.Clamp(wanted, table.MinSpeed, table.MaxSpeed);

    private IEnumerable<int> Legal(BallType group)
    {
        for (int n = 1; n < TableSnapshot.BALL_COUNT; n++)
        {
            if (table.OnTable(n) && IsLegal(n, group))
                yield return n;
        }
    }

    /// <summary>On an open table any ball but the eight is played for; with a group, only its balls.</summary>
    private static bool IsLegal(int number, BallType group) =>
        group == BallType.UNKNOWN ? number != 8 : BallTypes.OfNumber(number) == group;

    private static List<(int Number, double X, double Z)> Balls(TableSnapshot table, (double X, double Z)? cueAt)
    {
        var list = new List<(int, double, double)>();
        for (int n = 0; n < TableSnapshot.BALL_COUNT; n++)
        {
            if (!table.OnTable(n))
                continue;
            (double X, double Z) p = n == 0 && cueAt is { } at ? at : table.Position(n);
            list.Add((n, p.X, p.Z));
        }
        return list;
    }

    private static double Angle(double a)
    {
        if (double.IsNaN(a))
            return a;
        while (a > Math.PI)
            a -= 2 * Math.PI;
        while (a < -Math.PI)
            a += 2 * Math.PI;
        return a;
    }
}
