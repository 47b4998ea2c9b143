using System.Numerics;

namespace Baize.Engine.Physics;

/// <summary>
/// One contact reported to a component: what was struck, where, and how hard. <see cref="Normal"/> is
/// horizontal and points from the other collider towards the receiving object; <see cref="RelativeSpeed"/>
/// is the speed at which the two surfaces were closing along it, in m/s.
/// </summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public string OtherTag => Other.GameObject.Tag;
}
