using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>
/// A text label. It is laid out in reference units, so its line breaks and cuts are the same at every window
/// size and headless, and rasterised by Skia at the canvas's scale, so it is crisp at any window size. The
/// picture is kept until the text, the style or the rectangle's size changes (or the window's scale); the
/// colour only tints it.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextRenderer renderer = new("label");
    private TextRenderer? measurer;
    private string text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font size in reference units.</summary>
    public float FontSize { get; set; } = 30f;

    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>A multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Digits all take the width of the widest, so changing numbers do not jitter.</summary>
    public bool TabularDigits { get; set; } = true;

    /// <summary>The smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 10f;

    public TextStyle Style => new(FontSize, Bold, Alignment, Wrap, Overflow, LineSpacing, TabularDigits, MinFontSize);

    /// <summary>The text laid out in the current rectangle.</summary>
    public TextLayout Layout => renderer.GetLayout(text, Style, RectTransform.Rect.Size);

    /// <summary>The width the text needs on one line (explicit line breaks still break).</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).Width;

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Measure(RectTransform.Rect.Width).Height;

    /// <summary>How many times the picture was rasterised (it should not grow while nothing changes).</summary>
    internal int RasterCount => renderer.RasterCount;

    /// <summary>Set by an input field while it has focus: the caret's UTF-16 index, or −1.</summary>
    internal int CaretIndex { get; set; } = -1;

    internal bool CaretVisible { get; set; }
    internal int SelectionStart { get; set; }
    internal int SelectionEnd { get; set; }
    internal Color CaretColor { get; set; } = Color.White;
    internal Color SelectionColor { get; set; } = new(0.18f, 0.5f, 0.93f, 0.45f);

    /// <summary>How far the text is shifted left, in reference units, to keep an input field's caret in view.</summary>
    internal float ScrollX { get; set; }

    protected internal override void Paint(IUiPainter painter, in UiPaintContext context)
    {
        Color color = PaintColor(context);
        TextLayout layout = renderer.GetLayout(text, Style, context.LocalSize);
        RectF rect = context.ScreenRect;
        Vector2 scale = context.Scale;
        bool decorated = CaretIndex >= 0 || ScrollX != 0f;
        if (decorated)
            painter.PushClip(rect);
        if (CaretIndex >= 0 && SelectionEnd > SelectionStart && layout.LineCount > 0)
            PaintSpan(painter, layout, rect, scale, layout.CaretX(SelectionStart), layout.CaretX(SelectionEnd), Tinted(SelectionColor, context));
        if (color.A > 0f && renderer.GetPicture(context.CanvasScale) is { } picture)
        {
            RectF place = PictureRect(rect, scale, context.CanvasScale);
            painter.DrawImage(picture, new RectInt(0, 0, picture.Width, picture.Height), place, color);
            if (renderer.ColourPicture is { } colourGlyphs)
                painter.DrawImage(colourGlyphs, new RectInt(0, 0, colourGlyphs.Width, colourGlyphs.Height), place, TextRenderer.ColourTint(color));
        }
        if (CaretIndex >= 0 && CaretVisible && layout.LineCount > 0)
        {
            float x = layout.CaretX(CaretIndex);
            float halfWidth = MathF.Max(1f / scale.X, 1.5f) * 0.5f;
            PaintSpan(painter, layout, rect, scale, x - halfWidth, x + halfWidth, Tinted(CaretColor, context));
        }
        if (decorated)
            painter.PopClip();
    }

    private RectF PictureRect(RectF rect, Vector2 scale, float canvasScale)
    {
        Vector2 origin = renderer.PictureOrigin;
        Vector2 size = renderer.PictureSize;
        float left = rect.X + (origin.X - ScrollX) * scale.X;
        float top = rect.YMax - origin.Y * scale.Y;
        float w = size.X * scale.X, h = size.Y * scale.Y;
        // At the canvas's own scale the picture maps pixel for pixel; whole-pixel placement keeps it sharp.
        if (MathF.Abs(scale.X - canvasScale) < 1e-4f && MathF.Abs(scale.Y - canvasScale) < 1e-4f)
        {
            left = MathF.Round(left);
            top = MathF.Round(top);
            w = MathF.Round(w);
            h = MathF.Round(h);
        }
        return new RectF(left, top - h, w, h);
    }

    private void PaintSpan(IUiPainter painter, TextLayout layout, RectF rect, Vector2 scale, float x0, float x1, Color color)
    {
        // In right-to-left text the selection's end may lie left of its start.
        (x0, x1) = (MathF.Min(x0, x1), MathF.Max(x0, x1));
        TextLine line = layout.Lines[0];
        float top = rect.YMax - line.Top * scale.Y;
        float h = layout.LineHeight * scale.Y;
        painter.FillRect(new RectF(rect.X + (x0 - ScrollX) * scale.X, top - h, (x1 - x0) * scale.X, h), color);
    }

    private static Color Tinted(Color c, in UiPaintContext context) => c.WithAlpha(c.A * context.Alpha);

    private TextLayout Measure(float width)
    {
        measurer ??= new TextRenderer("measure");
        TextStyle style = Style with { Wrap = !float.IsPositiveInfinity(width), Overflow = TextOverflow.Overflow };
        return measurer.GetLayout(text, style, new Vector2(float.IsPositiveInfinity(width) ? 0f : width, 0f), renderer);
    }
}
