using System.Numerics;
using Baize.Content.Table;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Physics;
using Baize.Engine.Physics.Billiards;
using Baize.Match;

namespace Baize.Tests.Content;

/// <summary>The table's scene objects: what the match code will look for, and that they agree with the geometry.</summary>
public class TableBuilderTests
{
    private static readonly string[] pocketIds = ["TL", "TM", "TR", "BL", "BM", "BR"];
    private static float R => (float)BilliardsParameters.BALL_RADIUS;

    [Fact]
    public void BuildsCushionsPocketsDetectorsAndTheTrayUnderFindableNames()
    {
        using var host = new HeadlessHost(seed: 1);
        TableObjects table = PoolTableBuilder.Build();
        host.RunFrame();

        Assert.Equal(6, table.Cushions.Count);
        foreach (GameObject cushion in table.Cushions)
        {
            Assert.Equal("Rail", cushion.Tag);
            Assert.Equal(3, cushion.GetComponents<CushionCollider>().Count);
            Assert.Equal(2, cushion.GetComponents<JawCollider>().Count);
        }
        foreach (string id in pocketIds)
        {
            GameObject pocket = host.Runtime.FindObject("Pocket_" + id)!;
            Assert.Equal("Pocket", pocket.Tag);
            Assert.True(pocket.GetComponent<CylinderTrigger>()!.Captures);
            Assert.Same(table.Pocket(id).DropPath, pocket.Transform.Find("DropPath")!.GameObject.GetComponent<PointGroup>());
            GameObject detector = host.Runtime.FindObject("AIPocketDetector_" + id)!;
            Assert.Equal("AIPocketDetector", detector.Tag);
            Assert.False(detector.GetComponent<CylinderTrigger>()!.Captures);
        }
        Assert.NotNull(host.Runtime.FindObject("BallCollector")!.GetComponent<PointGroup>());
        Assert.Same(table.HeadSpot, host.Runtime.FindObject("HeadSpot")!.Transform);
    }

    [Fact]
    public void SpotsAndAreasSitWhereTheRulesPutThem()
    {
        using var host = new HeadlessHost(seed: 1);
        TableObjects table = PoolTableBuilder.Build();

        Assert.Equal(new Vector3(-0.635f, R, 0), table.HeadSpot.Position);
        Assert.Equal(new Vector3(0.635f, R, 0), table.FootSpot.Position);
        Assert.Equal(new Vector3(0, R, 0), table.CenterSpot.Position);
        Assert.Equal(new Vector3(-1.27f + R, 0, -0.635f + R), table.PlayingArea.Min);
        Assert.Equal(new Vector3(1.27f - R, 2 * R, 0.635f - R), table.PlayingArea.Max);
        Assert.Equal(new Vector3(-1.27f + R, 0, -0.635f + R), table.HeadStringArea.Min);
        Assert.Equal(new Vector3(-0.635f, 2 * R, 0.635f - R), table.HeadStringArea.Max);
        Assert.True(table.HeadStringArea.Contains(table.HeadSpot.Position));
        Assert.True(table.PlayingArea.Contains(table.FootSpot.Position));
        // The rack opens from the foot spot towards the foot cushion.
        Vector3D[] rack = TableRack.Positions(table.Geometry.Layout);
        Assert.Equal(table.FootSpot.Position.X, (float)rack[0].X, 6);
        Assert.All(rack, p => Assert.True(p.X >= rack[0].X && p.X < 1.27 - R));
    }

    [Fact]
    public void EachDropPathRunsFromTheMouthDownAndUnderTheTableToTheTray()
    {
        using var host = new HeadlessHost(seed: 1);
        TableObjects table = PoolTableBuilder.Build();
        host.RunFrame(); // the point groups gather their nodes before their first frame
        Vector3 trayStart = table.CollectorTray.Nodes[0].Position;

        foreach (PocketObjects pocket in table.Pockets)
        {
            List<Transform> nodes = pocket.DropPath.Nodes;
            Assert.True(nodes.Count >= 3);
            CylinderTrigger capture = pocket.Trigger.GetComponent<CylinderTrigger>()!;
            Vector3 first = nodes[0].Position;
            Vector3 centre = pocket.Trigger.Transform.Position;
            Assert.True(Vector2.Distance(new(first.X, first.Z), new(centre.X, centre.Z)) <= capture.Radius);
            Assert.True(first.Y < R, "the first node is below a ball on the cloth");
            for (int i = 1; i < nodes.Count; i++)
            {
                Assert.True(nodes[i].Position.Y < 0, $"{pocket.Id} node {i} is under the cloth");
                // Never climbing: a ball clears any upward velocity it is given.
                Assert.True(nodes[i].Position.Y <= nodes[i - 1].Position.Y, $"{pocket.Id} climbs to node {i}");
            }
            Assert.True(nodes[1].Position.Y < first.Y);
            Assert.Equal(trayStart.X, nodes[^1].Position.X, 5);
            Assert.Equal(trayStart.Z, nodes[^1].Position.Z, 5);
        }
    }

    [Fact]
    public void TheTrayIsAColumnOutsideTheFootCushionFilledFromItsLowerEnd()
    {
        using var host = new HeadlessHost(seed: 1);
        TableObjects table = PoolTableBuilder.Build();
        host.RunFrame();
        List<Transform> nodes = table.CollectorTray.Nodes;

        Assert.True(nodes.Count >= 2);
        Assert.All(nodes, n => Assert.Equal(nodes[0].Position.X, n.Position.X));
        Assert.True(nodes[0].Position.X > 1.27f + 0.15f, "outside the foot cushion and its rail");
        Assert.True(nodes[0].Position.Z > nodes[^1].Position.Z, "balls enter at +z and come to rest from the −z end");
        // Fifteen balls stacked 2.1 R apart along +z from the last node stay below the entry.
        Assert.True(nodes[0].Position.Z - nodes[^1].Position.Z > 15 * 2 * R * 1.05f);
    }

    [Fact]
    public void ASphereCastIntoAMouthMeetsTheDetectorFirst()
    {
        using var host = new HeadlessHost(seed: 1);
        TableObjects table = PoolTableBuilder.Build();
        host.RunFrame();
        PhysicsWorld world = PhysicsWorld.Of(host.Runtime);

        foreach (TablePocket pocket in table.Geometry.Pockets)
        {
            Vector3 from = (pocket.MouthMiddle - pocket.Axis * 0.5).ToVector3() + new Vector3(0, R, 0);
            Assert.True(world.SphereCast(from, R, pocket.Axis.ToVector3(), out RaycastHit hit, 100));
            Assert.Equal("AIPocketDetector", hit.Tag);
            Assert.Equal("AIPocketDetector_" + pocket.Id, hit.Collider.Name);
            // Aimed into the jaw beside the mouth, the cast meets the cushion instead.
            Vector3 side = new Vector3(-(float)pocket.Axis.Z, 0, (float)pocket.Axis.X) * (float)(pocket.MouthWidth / 2);
            Assert.True(world.SphereCast(from + side, R, pocket.Axis.ToVector3(), out RaycastHit jaw, 100));
            Assert.Equal("Rail", jaw.Tag);
        }
    }

    [Fact]
    public void TheSceneAndTheGeometryPlayAShotAlike()
    {
        // A cue ball cuts one ball into the foot-top corner and runs on over two cushions.
        Vector3D[] starts = [TableShots.At(0.2, 0.1), TableShots.At(0.9, 0.3)];
        Vector3D aim = (starts[1] - new Vector3D(1.29, 0, 0.655)).Horizontal.Normalized() * (2 * TableShots.R) + starts[1];
        Vector3D velocity = (aim - starts[0]).Horizontal.Normalized() * 3;

        var sim = new BilliardsSimulator();
        TableGeometry.NineFoot.AddTo(sim);
        int[] ids = starts.Select(p => sim.AddBall(Vector3D.From(p.ToVector3()))).ToArray();
        sim.SetVelocity(ids[0], Vector3D.From(velocity.ToVector3()));
        var none = new NoEvents();
        Assert.True(sim.RunUntilRest(60, ref none));

        using var host = new HeadlessHost(seed: 1, frameStep: 1f / 120f);
        PoolTableBuilder.Build();
        var balls = new List<Rigidbody>();
        foreach (Vector3D p in starts)
        {
            var obj = new GameObject("Ball") { Tag = "Ball", Layer = PhysicsLayers.BALLS };
            obj.Transform.Position = p.ToVector3();
            balls.Add(obj.AddComponent<Rigidbody>());
            obj.AddComponent<SphereCollider>();
        }
        host.RunFrame();
        balls[0].Velocity = velocity.ToVector3();
        PhysicsWorld world = PhysicsWorld.Of(host.Runtime);
        host.RunFrame();
        Assert.True(host.RunUntil(() => world.IsAtRest, 120 * 60));

        Assert.True(sim.IsCaptured(ids[1]), "the object ball drops");
        for (int i = 0; i < balls.Count; i++)
        {
            Vector3D expected = sim.GetPosition(ids[i]);
            Assert.Equal((float)expected.X, balls[i].Position.X, 4);
            Assert.Equal((float)expected.Z, balls[i].Position.Z, 4);
        }
    }
}
