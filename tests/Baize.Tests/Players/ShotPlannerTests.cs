using Baize.Content.Table;
using Baize.Engine.Physics.Billiards;
using Baize.Match;
using Baize.Players;

namespace Baize.Tests.Players;

/// <summary>The planning bot on positions built by hand on the nine-foot table's own shapes.</summary>
public class ShotPlannerTests
{
    private static readonly TableGeometry table = TableGeometry.NineFoot;

    /// <summary>Hard's search, bounded by its count of strikes alone, so a loaded machine plans the same.</summary>
    private static readonly PlannerSettings hard = PlannerSettings.Hard with { ThinkingSeconds = 600 };
    private const double R = BilliardsParameters.BALL_RADIUS;

    private static TableSnapshot Snapshot(BallType group, params (int Number, double X, double Z)[] balls)
    {
        var sim = new BilliardsSimulator(table.Layout.Physics);
        table.AddTo(sim);
        var idOfNumber = Enumerable.Repeat(-1, TableSnapshot.BALL_COUNT).ToArray();
        var numberOfId = new List<int>();
        foreach ((int n, double x, double z) in balls)
        {
            int id = sim.AddBall(new Vector3D(x, R, z));
            idOfNumber[n] = id;
            numberOfId.Add(n);
        }
        var rails = new bool[TableGeometry.FIRST_DETECTOR_OWNER + 6];
        var pockets = new bool[rails.Length];
        for (int i = 0; i < table.Cushions.Count; i++)
            rails[TableGeometry.FIRST_CUSHION_OWNER + i] = true;
        for (int i = 0; i < table.Pockets.Count; i++)
            pockets[TableGeometry.FIRST_POCKET_OWNER + i] = true;
        return new TableSnapshot
        {
            Simulator = sim,
            IdOfNumber = idOfNumber,
            NumberOfId = [.. numberOfId],
            RailOwner = rails,
            PocketOwner = pockets,
            Pockets = table.Pockets.Select(p => (p.Center.X, p.Center.Z)).ToArray(),
            Group = group,
            OpponentGroup = group == BallType.SOLID ? BallType.STRIPED : BallType.SOLID,
        };
    }

    private static ShotSimulation Play(TableSnapshot snapshot, PlannedShot shot)
    {
        (Vector3D v, Vector3D w) = ShotPlanner.StrikeOf(shot.HeadingDegrees * Math.PI / 180, shot.Speed, shot.SpinX, shot.SpinY, snapshot.MaxSpeed, snapshot.MaxSpin);
        return ShotSimulation.Run(snapshot, v, w, shot.CueBallAt is { } at ? (at.X, at.Z) : null);
    }

    /// <summary>Ball 3 halfway between the cue ball and the top foot corner, on the line.</summary>
    private static (double X, double Z) OnLineToCorner(double t)
    {
        TablePocket corner = table.Pockets.First(p => p.Id == "TR");
        (double X, double Z) cue = (-0.4, -0.1);
        return (cue.X + t * (corner.Center.X - cue.X), cue.Z + t * (corner.Center.Z - cue.Z));
    }

    [Fact]
    public void AStraightPotIsTakenAndDrops()
    {
        (double x, double z) = OnLineToCorner(0.6);
        TableSnapshot snapshot = Snapshot(BallType.SOLID, (0, -0.4, -0.1), (3, x, z), (12, -1.0, -0.5));
        PlannedShot shot = new ShotPlanner(snapshot, hard).Plan();
        Assert.Equal(PlannedShotKind.Pot, shot.Kind);
        Assert.Equal(3, shot.TargetBall);
        ShotSimulation result = Play(snapshot, shot);
        Assert.Contains(3, result.Turn.PocketedBalls);
        Assert.Equal(MoveType.SCORED, ShotJudge.Judge(result.Turn, BallType.SOLID).Move);
    }

    [Fact]
    public void APotThatAnotherBallBlocksIsNotPlayed()
    {
        (double x, double z) = OnLineToCorner(0.45);
        (double bx, double bz) = OnLineToCorner(0.75);
        TableSnapshot snapshot = Snapshot(BallType.SOLID, (0, -0.4, -0.1), (3, x, z), (12, bx, bz));
        PlannedShot shot = new ShotPlanner(snapshot, hard).Plan();
        double blocked = Math.Atan2(x - (-0.4), z - (-0.1)) * 180 / Math.PI;
        ShotSimulation result = Play(snapshot, shot);
        Assert.False(shot.Kind == PlannedShotKind.Pot && Math.Abs(shot.HeadingDegrees - blocked) < 1 && !result.Turn.PocketedBalls.Contains(3),
            $"played the blocked line: {shot}");
        Assert.NotEqual(MoveType.FOUL, ShotJudge.Judge(result.Turn, BallType.SOLID).Move);
    }

    [Fact]
    public void ABallWithEveryPocketShutIsPlayedSafe()
    {
        // Ball 1 inside a ring of stripes open only towards the cue ball: no pot, but a legal hit.
        var balls = new List<(int, double, double)> { (0, -0.8, 0), (1, 0.3, 0) };
        int stripe = 9;
        foreach (double deg in new[] { 0.0, 50, 100, 260, 310 })
        {
            double a = deg * Math.PI / 180;
            balls.Add((stripe++, 0.3 + 2.05 * R * Math.Cos(a), 2.05 * R * Math.Sin(a)));
        }
        TableSnapshot snapshot = Snapshot(BallType.SOLID, [.. balls]);
        PlannedShot shot = new ShotPlanner(snapshot, hard).Plan();
        Assert.Equal(PlannedShotKind.Safety, shot.Kind);
        ShotSimulation result = Play(snapshot, shot);
        Assert.Equal(ShotFoul.None, ShotJudge.FirstFoul(result.Turn, BallType.SOLID));
    }

    [Theory]
    [InlineData(0.5, 1.0)]
    [InlineData(-1.0, -0.3)]
    public void TheGhostBallOfAThirtyDegreeCutIsThirtyDegreesOff(double ballX, double ballZ)
    {
        // The pocket 1 m along +x from the ball; the cue ball 0.8 m behind the ghost ball on a line 30° off the ball's path.
        (double X, double Z) ball = (ballX, ballZ);
        (double X, double Z) pocket = (ballX + 1, ballZ);
        (double X, double Z) ghost = (ballX - 2 * R, ballZ);
        double a = 30 * Math.PI / 180;
        (double X, double Z) cue = (ghost.X - 0.8 * Math.Cos(a), ghost.Z - 0.8 * Math.Sin(a));
        GhostBallAim.Aim aim = GhostBallAim.Of(cue, ball, pocket, R);
        Assert.InRange(aim.CutRadians * 180 / Math.PI, 29.9, 30.1);
        Assert.InRange(aim.GhostX, ghost.X - 1e-9, ghost.X + 1e-9);
        double heading = Math.Atan2(ghost.X - cue.X, ghost.Z - cue.Z);
        Assert.InRange(aim.Heading, heading - 0.1 * Math.PI / 180, heading + 0.1 * Math.PI / 180);
    }
}
