using System.Numerics;
using Baize.Engine.Physics;

namespace Baize.Engine.Tests.Physics;

/// <summary>Ray and sphere casts: what they meet, where, and what they leave out.</summary>
public class CastTests
{
    private static float R => WorldScene.R;
    private static float Reach => MathF.Sqrt(R * R - (0.0366f - R) * (0.0366f - R));

    [Fact]
    public void ASphereCastReportsWhereTheCueBallWouldTouchTheBall()
    {
        using var scene = new WorldScene();
        Rigidbody cue = scene.Ball("Cue", 0, 0);
        Rigidbody target = scene.Ball("Target", 0.5f, 0.02f);
        scene.Frames(1);

        // From inside the cue ball's own collider, which is not reported.
        Assert.True(scene.World.SphereCast(cue.Position, R, Vector3.UnitX, out RaycastHit hit, 100));

        Assert.Same(target.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal("Ball", hit.Tag);
        Vector3 ghost = cue.Position + Vector3.UnitX * hit.Distance;
        Assert.Equal(2 * R, Vector3.Distance(ghost, target.Position), 5);
        // The normal points from the struck ball towards the cue ball's centre at contact; the point is on its surface.
        Assert.Equal(Vector3.Normalize(ghost - target.Position), hit.Normal, new Near(1e-5f));
        Assert.Equal(target.Position + hit.Normal * R, hit.Point, new Near(1e-5f));
    }

    [Fact]
    public void LayerMasksAndTriggerQueriesChooseWhatACastMeets()
    {
        using var scene = new WorldScene();
        scene.Ball("Target", 0.5f, 0);
        scene.Trigger("Detector", "AIPocketDetector", 0.3f, 0, 0.02f, captures: false);
        scene.WallAt(1f);
        scene.Frames(1);
        var origin = new Vector3(0, R, 0);

        Assert.True(scene.World.SphereCast(origin, R, Vector3.UnitX, out RaycastHit withTriggers, 100));
        Assert.True(scene.World.SphereCast(origin, R, Vector3.UnitX, out RaycastHit solid, 100, triggers: QueryTriggers.Ignore));
        Assert.True(scene.World.SphereCast(origin, R, Vector3.UnitX, out RaycastHit railsOnly, 100, layerMask: PhysicsLayers.Mask(PhysicsLayers.DEFAULT), triggers: QueryTriggers.Ignore));
        Assert.False(scene.World.SphereCast(origin, R, Vector3.UnitX, out _, 0.1f));

        Assert.Equal("AIPocketDetector", withTriggers.Tag);
        Assert.Equal(0.3f - 0.02f - R, withTriggers.Distance, 4);
        Assert.Equal("Ball", solid.Tag);
        Assert.Equal("Rail", railsOnly.Tag);
    }

    [Fact]
    public void ACastThatStartsInsideABallLeavesThatBallOut()
    {
        using var scene = new WorldScene();
        Rigidbody a = scene.Ball("A", 0, 0);
        scene.Ball("B", 0.3f, 0);
        scene.Frames(1);
        // Starts on A's surface, the way the bot casts from a hit point along the struck ball's path.
        Vector3 start = a.Position + new Vector3(R * 0.5f, 0, 0);

        Assert.True(scene.World.SphereCast(start, R, Vector3.UnitX, out RaycastHit hit, 10));
        Assert.Equal("B", hit.Collider.Name);
        Assert.True(scene.World.Raycast(a.Position, -Vector3.UnitX, out _, 10) is false);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.25f)]
    [InlineData(-0.3f)]
    public void TheCastMeetsTheCushionWhereARollingBallFirstTouchesIt(float z)
    {
        using var scene = new WorldScene();
        Rigidbody ball = scene.Ball("Ball", 0, z);
        scene.WallAt(0.8f);
        ContactLog log = scene.Log(ball);
        var direction = Vector3.Normalize(new Vector3(1, 0, 0.4f));
        scene.Frames(1);

        Assert.True(scene.World.SphereCast(ball.Position, R, direction, out RaycastHit hit, 100));
        Vector3 ghost = ball.Position + direction * hit.Distance;
        ball.Velocity = direction * 1.5f;
        ball.AngularVelocity = Vector3.Cross(Vector3.UnitY, ball.Velocity) / R;
        Vector3? touched = null;
        log.onContact = _ => touched ??= ball.Position;
        scene.Seconds(1f);

        Assert.Equal("Rail", hit.Tag);
        Assert.NotNull(touched);
        Assert.Equal(touched.Value, ghost, new Near(1e-5f));
        Assert.Equal(0.8f - Reach, ghost.X, 5);
        // The nose touches above the centre: the point is on the nose line, the normal tilts down into the ball.
        Assert.Equal(0.8f, hit.Point.X, 5);
        Assert.Equal(0.0366f, hit.Point.Y, 5);
        Assert.Equal(-(0.0366f - R) / R, hit.Normal.Y, 4);
        Assert.Equal(-Reach / R, hit.Normal.X, 4);
    }

    [Fact]
    public void ARayMeetsTheRubberUnderTheNoseAndPassesAboveIt()
    {
        using var scene = new WorldScene();
        CushionCollider rail = scene.WallAt(0.8f);
        scene.Frames(1);

        Assert.True(scene.World.Raycast(new Vector3(0, 0.02f, 0), Vector3.UnitX, out RaycastHit low, 10));
        Assert.False(scene.World.Raycast(new Vector3(0, 0.05f, 0), Vector3.UnitX, out _, 10));

        Assert.Equal(0.8f + rail.FaceRecess, low.Distance, 5);
        Assert.Equal(-1, low.Normal.X, 5);
    }

    [Fact]
    public void ASphereCastMeetsAJawsRoundedNose()
    {
        using var scene = new WorldScene();
        var obj = new Baize.Engine.Core.GameObject("Jaw") { Tag = "Rail" };
        JawCollider jaw = obj.AddComponent<JawCollider>();
        jaw.Center = new Vector3(0.6f, 0.0366f, 0);
        jaw.Radius = 0.021f;
        scene.Frames(1);

        Assert.True(scene.World.SphereCast(new Vector3(0, R, 0), R, Vector3.UnitX, out RaycastHit hit, 10));

        Assert.Same(jaw, hit.Collider);
        Assert.Equal(0.6f - 0.021f - Reach, hit.Distance, 4);
        Assert.Equal(new Vector3(0.6f - 0.021f, 0.0366f, 0), hit.Point, new Near(1e-4f));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
