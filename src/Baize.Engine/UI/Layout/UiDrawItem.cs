using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>One graphic of a canvas, in painting order, with everything its ancestors contribute.</summary>
internal readonly record struct UiDrawItem(
    Graphic Graphic,
    UiLayout Layout,
    RectF ScreenRect,
    RectF Clip,
    bool Clipped,
    float Alpha,
    bool Raycastable);
