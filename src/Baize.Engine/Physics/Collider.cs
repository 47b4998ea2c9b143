using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Physics;

/// <summary>
/// A shape that takes part in the physics world. Concrete shapes derive from it. A collider joins its
/// runtime's <see cref="PhysicsWorld"/> when it becomes active and enabled and leaves it when it stops being
/// either (or is destroyed). A collider on an object with a <see cref="Rigidbody"/> moves with the body;
/// any other collider is static.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    /// <summary>A trigger volume reports entries and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            NotifyChanged();
        }
    }

    /// <summary>The axis-aligned world box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Sweeps a sphere (or a ray) against this shape, keeping the nearer hit in <paramref name="result"/>.</summary>
    internal abstract void Cast(in CastQuery query, ref CastResult result);

    /// <summary>Gives a static collider's cushions and trigger circles to the simulator, tagged with <paramref name="owner"/>.</summary>
    internal virtual void AddShapes(BilliardsSimulator simulator, int owner, int layer)
    {
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Tells the world that the shape changed (its size, its kind, its settings).</summary>
    protected void NotifyChanged() => World?.OnColliderChanged(this);
}
