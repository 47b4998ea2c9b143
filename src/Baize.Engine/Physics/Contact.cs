using System.Numerics;

namespace Baize.Engine.Physics;

/// <summary>One contact reported to a component: what was struck, where, and how hard.</summary>
public readonly record struct Contact(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public string OtherTag => Other.GameObject.Tag;
}
