namespace Baize.Engine.Physics.Billiards;

/// <summary>Two balls struck each other. The normal points from <see cref="Second"/> towards <see cref="First"/>.</summary>
public readonly record struct BallContactEvent(double Time, int First, int Second, Vector3D Point, Vector3D Normal, double ApproachSpeed);

/// <summary>A ball struck a cushion (a straight nose or a jaw). The normal is horizontal, from the cushion towards the ball.</summary>
public readonly record struct CushionContactEvent(double Time, int Ball, int Owner, bool IsJaw, Vector3D Point, Vector3D Normal, double ApproachSpeed);

/// <summary>
/// Receives the simulator's events in time order, inside <see cref="BilliardsSimulator.Advance{T}"/>. A handler may
/// change any ball through the simulator while it runs (velocity, position, mode); the change takes effect at
/// the event's time. Implemented by structs so the calls inline and nothing is allocated.
/// </summary>
public interface ISimulationEvents
{
    void OnBallContact(in BallContactEvent contact);

    void OnCushionContact(in CushionContactEvent contact);

    /// <summary>A ball's centre entered a trigger circle (after a capturing trigger has taken the ball).</summary>
    void OnTriggerEnter(double time, int ball, int owner);

    /// <summary>A ball's motion state changed by itself (sliding to rolling, rolling to rest, spin to rest).</summary>
    void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to);
}

/// <summary>A handler that ignores every event.</summary>
public struct NoEvents : ISimulationEvents
{
    public readonly void OnBallContact(in BallContactEvent contact)
    {
    }

    public readonly void OnCushionContact(in CushionContactEvent contact)
    {
    }

    public readonly void OnTriggerEnter(double time, int ball, int owner)
    {
    }

    public readonly void OnMotionChanged(double time, int ball, BallMotion from, BallMotion to)
    {
    }
}
