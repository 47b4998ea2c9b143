using System.Numerics;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;

namespace Baize.Cue;

/// <summary>What the knob and the spin button share: placing the dot inside the circle, and the tint.</summary>
internal static class SpinDot
{
    /// <summary>The dot travels at most (0.5 − margin) of the circle's size from its centre.</summary>
    public static void Place(Image? bgImg, Image? knobImg, float margin, Vector2 position)
    {
        if (bgImg is null || knobImg is null)
            return;
        Vector2 size = bgImg.RectTransform.Rect.Size;
        knobImg.RectTransform.AnchoredPosition = new Vector2(
            position.X * (size.X * 0.5f - size.X * margin),
            position.Y * (size.Y * 0.5f - size.Y * margin));
    }

    public static void Tint(Image? bgImg, Image? knobImg, Color color)
    {
        if (bgImg is not null)
            bgImg.Color = color;
        if (knobImg is not null)
            knobImg.Color = color;
    }
}
