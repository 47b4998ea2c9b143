using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>
/// A jaw: a cushion whose nose is a horizontal circle of <see cref="Radius"/> about <see cref="Center"/> (in the
/// object's space; its height above the cloth is the nose height), the rounded end where a cushion turns into
/// a pocket. Balls meet it like a straight cushion, about its curved normal.
/// </summary>
public sealed class JawCollider : RailCollider
{
    private Vector3 center;
    private float radius = 0.02f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            NotifyChanged();
        }
    }

    /// <summary>Radius of the nose's circle.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            NotifyChanged();
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    public override Bounds Bounds
    {
        get
        {
            Vector3 c = WorldCenter;
            float floor = Transform.Position.Y;
            return Bounds.FromMinMax(new Vector3(c.X - radius, MathF.Min(floor, c.Y), c.Z - radius), new Vector3(c.X + radius, c.Y, c.Z + radius));
        }
    }

    internal override void Cast(in CastQuery query, ref CastResult result)
    {
        Vector3D c = Vector3D.From(WorldCenter);
        CastShapes.Circle(in query, c, radius, ref result);
        double floor = Transform.Position.Y;
        if (c.Y > floor && radius > FaceRecess)
            CastShapes.VerticalCylinder(in query, c, radius - FaceRecess, floor, c.Y, ref result);
    }

    internal override void AddShapes(BilliardsSimulator simulator, int owner, int layer)
    {
        if (IsTrigger)
            return;
        simulator.AddJaw(new CushionArc(Vector3D.From(WorldCenter), radius, Restitution, Friction, layer, owner));
    }
}
