using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>
/// A vertical cylinder centred on its object, a trigger unless told otherwise. A ball on the cloth enters it
/// when the ball's centre enters its circle (not when the surfaces first overlap): that is how a pocket's
/// capture circle works. With <see cref="Captures"/> the ball also leaves the cloth there: it stops and touches
/// nothing until game code moves it or changes its layer or gravity. Casts meet its whole volume.
/// </summary>
public sealed class CylinderTrigger : Collider
{
    private float radius = 0.05f;
    private float height = 0.1f;
    private bool captures;

    public CylinderTrigger() => IsTrigger = true;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            NotifyChanged();
        }
    }

    /// <summary>Full height, centred on the object's position.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            NotifyChanged();
        }
    }

    /// <summary>Whether a ball whose centre enters is taken off the cloth (a pocket).</summary>
    public bool Captures
    {
        get => captures;
        set
        {
            captures = value;
            NotifyChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Vector3 c = Transform.Position;
            return new Bounds(c, new Vector3(radius, height / 2, radius));
        }
    }

    internal override void Cast(in CastQuery query, ref CastResult result)
    {
        Vector3D c = Vector3D.From(Transform.Position);
        CastShapes.VerticalCylinder(in query, c, radius, c.Y - height / 2, c.Y + height / 2, ref result);
    }

    internal override void AddShapes(BilliardsSimulator simulator, int owner, int layer)
    {
        Vector3 c = Transform.Position;
        // Reaches balls on the cloth only if its height spans their centres.
        double ballHeight = BilliardsParameters.BALL_RADIUS;
        if (!IsTrigger || c.Y - height / 2 > ballHeight || c.Y + height / 2 < ballHeight)
            return;
        simulator.AddTrigger(new TriggerCircle(Vector3D.From(c), radius, captures, layer, owner));
    }
}
