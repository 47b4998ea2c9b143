using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>
/// A sphere centred on its object. With a <see cref="Rigidbody"/> it is a ball; without one it is a static
/// sphere that casts meet (it takes no part in the simulation on the cloth).
/// </summary>
public sealed class SphereCollider : Collider
{
    private float radius = (float)BilliardsParameters.BALL_RADIUS;

    /// <summary>Radius in the object's own units (scaled by its largest scale component).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
                return;
            radius = value;
            NotifyChanged();
        }
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(Transform.Position, new Vector3(r, r, r));
        }
    }

    internal Rigidbody? Body { get; set; }

    internal override void Cast(in CastQuery query, ref CastResult result)
    {
        Vector3D center = Body is { IsRegistered: true } body ? body.SimulatedPosition : Vector3D.From(Transform.Position);
        CastShapes.Sphere(in query, center, WorldRadius, ref result);
    }
}
