using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>
/// Something an element draws: an image or a label. Its colour (with alpha) is the designer's; widgets tint
/// it on top for their states without touching it. Only raycast targets can be hit by the pointer.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha alone (what fades and animations change).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic (and so its element and its ancestors' handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state tint a widget puts over the colour (hover, press, disabled).</summary>
    internal Color StateTint { get; set; } = Color.White;

    protected internal abstract void Paint(IUiPainter painter, in UiPaintContext context);

    protected Color PaintColor(in UiPaintContext context) => context.Apply(Color, StateTint);
}
