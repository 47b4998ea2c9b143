namespace Baize.Engine.Physics.Billiards;

/// <summary>
/// A straight cushion nose: a horizontal line from <see cref="Start"/> to <see cref="End"/> at the nose's
/// height above the cloth (the y of the points). Balls play on its left seen from above with +x right and +z
/// up, that is on the side of (−dz, dx) for the direction (dx, dz). Its ends should meet jaws or other
/// cushions: a ball is not stopped by the bare end of a line.
/// </summary>
public readonly record struct CushionSegment(Vector3D Start, Vector3D End, double Restitution, double Friction, int Layer, int Owner);

/// <summary>A cushion whose nose is a horizontal circle (a jaw): centre (y = nose height) and nose radius.</summary>
public readonly record struct CushionArc(Vector3D Center, double Radius, double Restitution, double Friction, int Layer, int Owner);

/// <summary>
/// A vertical cylinder that reports a ball whose centre enters its circle. A capturing trigger (a pocket)
/// also takes the ball off the cloth: it stops and touches nothing until it is moved or changes mode.
/// </summary>
public readonly record struct TriggerCircle(Vector3D Center, double Radius, bool Captures, int Layer, int Owner);
