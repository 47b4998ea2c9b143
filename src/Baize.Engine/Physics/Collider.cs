using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Physics;

/// <summary>A shape that takes part in the physics world. Concrete shapes derive from it.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports entries and never pushes anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The axis-aligned world box around the shape.</summary>
    public abstract Bounds Bounds { get; }
}
