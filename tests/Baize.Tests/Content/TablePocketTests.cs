using Baize.Content.Table;
using Baize.Engine.Physics.Billiards;

namespace Baize.Tests.Content;

/// <summary>Pockets of the 9-foot table: straight shots drop, a ball along the cushion drops, a jaw can rattle a ball out.</summary>
public class TablePocketTests
{
    private static TableGeometry Table => TableGeometry.NineFoot;

    public static TheoryData<string, double, bool> StraightShots()
    {
        var data = new TheoryData<string, double, bool>();
        foreach (TablePocket p in Table.Pockets)
        {
            foreach (double speed in new[] { 1.0, 6.0 })
            {
                data.Add(p.Id, speed, true);
                data.Add(p.Id, speed, false);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StraightShots))]
    public void ABallSentStraightAtAPocketsCentreDrops(string pocket, double speed, bool fromTheCentreSpot)
    {
        TablePocket p = Table.Pockets.First(x => x.Id == pocket);
        Vector3D from = fromTheCentreSpot
            ? TableShots.At(0, 0)
            : TableShots.At(p.MouthMiddle.X - p.Axis.X * 0.6, p.MouthMiddle.Z - p.Axis.Z * 0.6);
        TableShots.Result shot = TableShots.Roll(from, (p.Center - from).Horizontal, speed, rolling: speed < 3);
        Assert.Equal(pocket, shot.Pocket);
    }

    [Theory]
    [InlineData(0.6)]
    [InlineData(1.5)]
    [InlineData(6)]
    public void ABallRollingAlongTheLongCushionDropsInTheCornerPocket(double speed)
    {
        double z = Table.Layout.HalfWidth - TableShots.Reach;
        TableShots.Result shot = TableShots.Roll(TableShots.At(0.3, z), new Vector3D(1, 0, 0), speed);
        Assert.Equal("TR", shot.Pocket);
    }

    [Theory]
    [InlineData(0.4)]
    [InlineData(3)]
    public void ABallRollingAlongTheShortCushionDropsInTheCornerPocket(double speed)
    {
        double x = Table.Layout.HalfLength - TableShots.Reach;
        TableShots.Result shot = TableShots.Roll(TableShots.At(x, 0.1), new Vector3D(0, 0, -1), speed);
        Assert.Equal("BR", shot.Pocket);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ABallRunningAlongTheCushionPassesTheSidePocket(double speed)
    {
        double z = Table.Layout.HalfWidth - TableShots.Reach;
        TableShots.Result shot = TableShots.Roll(TableShots.At(-0.5, z), new Vector3D(1, 0, 0), speed);
        Assert.NotEqual("TM", shot.Pocket);
        Assert.True(shot.End.X > 0.2 || shot.Pocket == "TR", $"stopped at {shot.End}");
    }

    [Theory]
    [InlineData(85, 0.03, 1)]
    [InlineData(80, 0.03, 1)]
    [InlineData(75, 0.02, 1)]
    [InlineData(60, 0.02, 3)]
    public void ABallAimedAtAJawFromASteepAngleRattlesOut(double heading, double offset, double speed)
    {
        // At the tip of the long cushion's jaw of the foot-top corner, shifted along the mouth.
        var tip = TableShots.At(Table.Layout.HalfLength - Table.Layout.CornerMouth / Math.Sqrt(2), Table.Layout.HalfWidth);
        Vector3D aim = tip + new Vector3D(offset, 0, -offset) * Math.Sqrt(0.5);
        double a = heading * Math.PI / 180;
        var direction = new Vector3D(Math.Cos(a), 0, Math.Sin(a));
        TableShots.Result shot = TableShots.Roll(aim - direction * 0.5, direction, speed);
        Assert.Null(shot.Pocket);
        Assert.True(shot.JawHits >= 1, $"{shot.JawHits} jaw hits");
        Assert.True(Table.IsOnTable(shot.End.X, shot.End.Z), $"ended at {shot.End}");
    }
}

/// <summary>Single-ball shots on the 9-foot table's simulator.</summary>
internal static class TableShots
{
    public static double R => Table.Layout.BallRadius;
    public static double Reach => Math.Sqrt(R * R - Math.Pow(Table.Layout.NoseHeight - R, 2));
    private static TableGeometry Table => TableGeometry.NineFoot;

    public readonly record struct Result(string? Pocket, Vector3D End, int JawHits, int CushionHits);

    public static Vector3D At(double x, double z) => new(x, R, z);

    public static Result Roll(Vector3D from, Vector3D direction, double speed, bool rolling = true)
    {
        var sim = new BilliardsSimulator(Table.Layout.Physics);
        Table.AddTo(sim);
        int ball = sim.AddBall(from);
        Vector3D v = direction.Normalized() * speed;
        sim.SetVelocity(ball, v);
        if (rolling)
            sim.SetAngularVelocity(ball, new Vector3D(v.Z / R, 0, -v.X / R));
        var counter = new Counter();
        Assert.True(sim.RunUntilRest(120, ref counter));
        return new Result(counter.pocket, sim.GetPosition(ball), counter.jaws, counter.cushions);
    }

    private struct Counter : ISimulationEvents
    {
        public string? pocket;
        public int jaws;
        public int cushions;

        public readonly void OnBallContact(in BallContactEvent contact)
        {
        }

        public void OnCushionContact(in CushionContactEvent contact)
        {
            if (contact.IsJaw)
                jaws++;
            else
                cushions++;
        }

        public void OnTriggerEnter(double time, int ball, int owner)
        {
            if (owner >= TableGeometry.FIRST_POCKET_OWNER && owner < TableGeometry.FIRST_DETECTOR_OWNER)
                pocket = Table.Pockets[owner - TableGeometry.FIRST_POCKET_OWNER].Id;
        }

        public readonly void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to)
        {
        }
    }
}
