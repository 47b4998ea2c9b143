using System.Numerics;
using Baize.Engine.Core;

namespace Baize.Engine.UI;

/// <summary>
/// Conversions between screen points and rectangles, for pointer handlers. The camera argument is the camera
/// a press was seen through (<see cref="PointerEventData.PressEventCamera"/>); overlay canvases have none, and
/// for them it is ignored.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s local space, in reference units from its pivot.
    /// False only when the rectangle is collapsed to nothing on screen.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Behaviour? camera, out Vector2 localPoint)
    {
        UiLayout layout = rect.ComputeLayout();
        if (layout.Scale.X == 0f || layout.Scale.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = layout.ToLocal(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Behaviour? camera = null) =>
        rect.ContainsScreenPoint(screenPoint);
}
