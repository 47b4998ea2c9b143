using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>What a graphic needs to paint itself: where, how large a reference unit is, and the inherited alpha.</summary>
public readonly struct UiPaintContext(RectF screenRect, Vector2 localSize, Vector2 scale, float canvasScale, float alpha)
{
    /// <summary>The element's rectangle in screen pixels.</summary>
    public RectF ScreenRect { get; } = screenRect;

    /// <summary>The element's size in its own reference units (before any scale).</summary>
    public Vector2 LocalSize { get; } = localSize;

    /// <summary>Screen pixels per reference unit for this element: the canvas scale times every scale above it.</summary>
    public Vector2 Scale { get; } = scale;

    /// <summary>Screen pixels per reference unit of the canvas alone (text is rasterised at this scale).</summary>
    public float CanvasScale { get; } = canvasScale;

    /// <summary>The product of the alphas of the enclosing groups.</summary>
    public float Alpha { get; } = alpha;

    public Color Apply(Color color, Color tint) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * Alpha);
}
