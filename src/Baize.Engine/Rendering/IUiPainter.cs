using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Rendering;

/// <summary>
/// What the user interface draws with. Destinations are in screen pixels from the bottom-left corner, y up;
/// texture regions are in texture pixels from the texture's top-left corner (as <see cref="Sprite.Region"/>).
/// Colours tint the texture (multiply) and carry the final alpha. The window backend implements it; the
/// headless host never paints.
/// </summary>
public interface IUiPainter
{
    /// <summary>A texture region stretched over a rectangle, turned by <paramref name="rotationDegrees"/>
    /// (counter-clockwise on screen) about the rectangle's pivot (0..1 within it).</summary>
    void DrawImage(Texture texture, RectInt region, RectF destination, Color tint, float rotationDegrees = 0f, Vector2? pivot = null);

    /// <summary>Nine-slice: the corners keep their size (times <paramref name="borderScale"/>), edges and middle stretch.
    /// <paramref name="border"/> is left, bottom, right, top in texture pixels.</summary>
    void DrawSliced(Texture texture, RectInt region, Vector4 border, RectF destination, Color tint, float borderScale = 1f);

    /// <summary>A radial fill: the part of the image swept from <paramref name="startDegrees"/> (0 = up,
    /// clockwise positive) over <paramref name="fillAmount"/> of a full turn, clockwise or not.</summary>
    void DrawRadial(Texture texture, RectInt region, RectF destination, Color tint, float fillAmount, float startDegrees, bool clockwise);

    /// <summary>A plain rectangle of colour (for flat fills, bars and debug).</summary>
    void FillRect(RectF destination, Color color);

    /// <summary>Clips what follows to the rectangle (intersected with any clip already pushed).</summary>
    void PushClip(RectF screenRect);

    void PopClip();
}

/// <summary>Something drawn on top of the world, in screen space: a canvas, or the immediate-mode labels.</summary>
public interface IUiLayer
{
    /// <summary>Layers paint in ascending order; later ones are on top.</summary>
    int SortOrder { get; }

    void Paint(IUiPainter painter);
}
