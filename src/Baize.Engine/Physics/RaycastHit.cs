using System.Numerics;

namespace Baize.Engine.Physics;

/// <summary>
/// What a ray or sphere cast met: the point on the collider's surface, the surface normal there (pointing
/// back towards the cast), the distance the cast travelled to touch it, and the collider.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public string Tag => Collider.GameObject.Tag;
}
