using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Renderers draw in ascending <see cref="SortingOrder"/>, then from low to
/// high (world y), then in creation order; a renderer that is disabled draws nothing but keeps its bounds.
/// </summary>
public abstract class WorldRenderer : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>The axis-aligned world box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public abstract void Paint(IWorldPainter painter);

    protected internal override void OnEnable() => Runtime.Rendering.AddWorldRenderer(this);

    protected internal override void OnDisable() => Runtime.Rendering.RemoveWorldRenderer(this);
}
