using Baize.Engine.Physics.Billiards;
using static Baize.Engine.Tests.Physics.Table;

namespace Baize.Engine.Tests.Physics;

/// <summary>How a single ball moves on the cloth: slide, roll, spin, each ending when friction says.</summary>
public class ClothMotionTests
{
    private static double G => P.Gravity;

    [Theory]
    [InlineData(0.3)]
    [InlineData(1)]
    [InlineData(2.5)]
    [InlineData(6)]
    public void ARollingBallStopsAfterTheDistanceAndTimeRollingResistanceGives(double speed)
    {
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        var v = new Vector3D(speed * 0.6, 0, speed * 0.8);
        sim.SetVelocity(ball, v);
        sim.SetAngularVelocity(ball, Rolling(v));
        Assert.Equal(BallMotion.Rolling, sim.GetMotion(ball));

        var events = new NoEvents();
        Assert.True(sim.RunUntilRest(1000, ref events));

        double distance = (sim.GetPosition(ball) - At(0, 0)).Length;
        double mu = P.RollingResistance;
        Assert.Equal(speed * speed / (2 * mu * G), distance, speed * speed / (2 * mu * G) * 0.01);
        Assert.Equal(speed / (mu * G), sim.Time, speed / (mu * G) * 0.01);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(2)]
    [InlineData(7)]
    public void ACentreStruckBallSlidesThenRollsAtFiveSevenths(double speed)
    {
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        sim.SetVelocity(ball, new Vector3D(speed, 0, 0));
        Assert.Equal(BallMotion.Sliding, sim.GetMotion(ball));
        var recorder = new ShotRecorder(sim);

        sim.RunUntilRest(1000, ref recorder);

        ShotRecorder.Entry roll = recorder.FirstRoll(ball);
        double expectedTime = 2 * speed / (7 * P.SlidingFriction * G);
        Assert.Equal(expectedTime, roll.Time, expectedTime * 0.01);
        Assert.Equal(5.0 / 7 * speed, roll.Velocity.Length, speed * 0.01);
        Assert.Equal(0, roll.Velocity.Z, 12);
    }

    [Fact]
    public void ABallWithBackSpinAndNoSpeedDrawsBackThenRolls()
    {
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        sim.SetAngularVelocity(ball, TopSpin(new Vector3D(1, 0, 0), -40));
        var recorder = new ShotRecorder(sim);

        sim.RunUntilRest(1000, ref recorder);

        ShotRecorder.Entry roll = recorder.FirstRoll(ball);
        // Friction turns the slip R ω into speed; the ball rolls away at 2/7 of it, backwards.
        Assert.Equal(-2.0 / 7 * 40 * R, roll.Velocity.X, 1e-6);
        Assert.True(sim.GetPosition(ball).X < 0);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void SpinInPlaceDecaysAtSpinningFriction(double spin)
    {
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        sim.SetAngularVelocity(ball, new Vector3D(0, spin, 0));
        Assert.Equal(BallMotion.Spinning, sim.GetMotion(ball));
        var recorder = new ShotRecorder(sim);

        sim.RunUntilRest(100, ref recorder);

        double expected = spin / (5 * P.SpinningFriction * G / (2 * R));
        ShotRecorder.Entry stop = Assert.Single(recorder.entries);
        Assert.Equal(BallMotion.Stationary, stop.To);
        Assert.Equal(expected, stop.Time, expected * 1e-9);
        Assert.Equal(At(0, 0), sim.GetPosition(ball));
    }

    [Fact]
    public void SideSpinDecaysWhileTheBallRollsAndLeavesItsPathStraight()
    {
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        var v = new Vector3D(1, 0, 0);
        sim.SetVelocity(ball, v);
        sim.SetAngularVelocity(ball, Rolling(v, sideSpin: 20));
        var events = new NoEvents();

        sim.Advance(0.25, ref events);

        double decay = 5 * P.SpinningFriction * G / (2 * R);
        Assert.Equal(20 - decay * 0.25, sim.GetAngularVelocity(ball).Y, 1e-9);
        Assert.Equal(0, sim.GetPosition(ball).Z, 12);
    }

    [Fact]
    public void ASlidingBallWithSideSlipCurvesUntilItRolls()
    {
        // Moving along +x with spin about x: the slip has a z part, so friction bends the path (a massé curve).
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        sim.SetVelocity(ball, new Vector3D(2, 0, 0));
        sim.SetAngularVelocity(ball, new Vector3D(60, 0, -2 / R));
        var recorder = new ShotRecorder(sim);

        sim.RunUntilRest(1000, ref recorder);

        ShotRecorder.Entry roll = recorder.FirstRoll(ball);
        // The slip was (0, −60 R): friction pushes along +z until the slip is gone.
        Assert.True(roll.Velocity.Z > 0.3);
        Assert.Equal(2, roll.Velocity.X, 9);
    }

    [Fact]
    public void OrientationFollowsTheRoll()
    {
        BilliardsSimulator sim = Open();
        int ball = sim.AddBall(At(0, 0));
        var v = new Vector3D(0.5, 0, 0);
        sim.SetVelocity(ball, v);
        sim.SetAngularVelocity(ball, Rolling(v));
        var events = new NoEvents();

        sim.Advance(0.5, ref events);

        // Rolling along +x turns the ball about −z by distance / R.
        double angle = sim.GetPosition(ball).X / R;
        QuaternionD q = sim.GetOrientation(ball);
        QuaternionD expected = QuaternionD.FromRotationVector(new Vector3D(0, 0, -angle));
        Assert.Equal(Math.Abs(expected.W), Math.Abs(q.W), 9);
        Assert.Equal(Math.Abs(expected.Z), Math.Abs(q.Z), 9);
    }
}
