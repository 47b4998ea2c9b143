using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Tests.Physics;

/// <summary>Records a shot's events, with each ball's velocity and spin right after every event it took part in.</summary>
internal struct ShotRecorder : ISimulationEvents
{
    public BilliardsSimulator sim;
    public List<Entry> entries;

    public ShotRecorder(BilliardsSimulator simulator)
    {
        sim = simulator;
        entries = new List<Entry>();
    }

    public enum Kind
    {
        Ball,
        Cushion,
        Trigger,
        Motion,
    }

    /// <summary>One event; <see cref="Velocity"/> and <see cref="Spin"/> belong to <see cref="Ball"/> just after it.</summary>
    public readonly record struct Entry(Kind Kind, double Time, int Ball, int Other, BallMotion To, Vector3D Position, Vector3D Velocity, Vector3D Spin, Vector3D OtherVelocity, double Speed);

    public readonly void OnBallContact(in BallContactEvent c) =>
        entries.Add(new Entry(Kind.Ball, c.Time, c.First, c.Second, default, sim.GetPosition(c.First), sim.GetVelocity(c.First),
            sim.GetAngularVelocity(c.First), sim.GetVelocity(c.Second), c.ApproachSpeed));

    public readonly void OnCushionContact(in CushionContactEvent c) =>
        entries.Add(new Entry(Kind.Cushion, c.Time, c.Ball, c.Owner, default, sim.GetPosition(c.Ball), sim.GetVelocity(c.Ball),
            sim.GetAngularVelocity(c.Ball), default, c.ApproachSpeed));

    public readonly void OnTriggerEnter(double time, int ball, int owner) =>
        entries.Add(new Entry(Kind.Trigger, time, ball, owner, default, sim.GetPosition(ball), sim.GetVelocity(ball), default, default, 0));

    public readonly void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to) =>
        entries.Add(new Entry(Kind.Motion, time, ball, -1, to, sim.GetPosition(ball), sim.GetVelocity(ball), sim.GetAngularVelocity(ball), default, 0));

    public readonly IEnumerable<Entry> Of(int ball) => entries.Where(e => e.Ball == ball || (e.Kind == Kind.Ball && e.Other == ball));

    /// <summary>The first time the ball starts rolling after <paramref name="after"/>.</summary>
    public readonly Entry FirstRoll(int ball, double after = double.NegativeInfinity) =>
        entries.First(e => e.Kind == Kind.Motion && e.Ball == ball && e.To == BallMotion.Rolling && e.Time > after);
}
