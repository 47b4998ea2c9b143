using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.UI;

/// <summary>
/// Keeps a label's layout and its picture until something that shapes them changes: the text, the style, the
/// rectangle's size (layout), or the pixels per reference unit (picture). Asking again with the same values
/// costs a few comparisons.
/// </summary>
internal sealed class TextRenderer(string name)
{
    private ShapedText? shaped;
    private bool shapedTabular;
    private TextLayout? layout;
    private TextStyle layoutStyle;
    private Vector2 layoutSize;
    private TextLayout? rasterLayout;
    private float rasterScale;
    private Texture? texture;
    private Texture? colourTexture;
    private bool hasPicture;
    private bool hasColourPicture;

    /// <summary>How many times the picture was drawn (each one is a Skia rasterisation).</summary>
    public int RasterCount { get; private set; }

    /// <summary>The picture's top-left and size in reference units from the rectangle's top-left, down.</summary>
    public Vector2 PictureOrigin { get; private set; }

    public Vector2 PictureSize { get; private set; }

    /// <summary>The text laid out in the rectangle. <paramref name="sharing"/>, another renderer of the same text
    /// (a label's measurer beside its drawer), lends its shaping when it has shaped the same text.</summary>
    public TextLayout GetLayout(string text, in TextStyle style, Vector2 rectSize, TextRenderer? sharing = null)
    {
        if (!Matches(shaped, shapedTabular, text, style))
        {
            shaped = sharing is not null && Matches(sharing.shaped, sharing.shapedTabular, text, style)
                ? sharing.shaped
                : ShapedText.Shape(text, style.Bold, style.TabularDigits);
            shapedTabular = style.TabularDigits;
            layout = null;
        }
        if (layout is null || layoutStyle != style || layoutSize != rectSize)
        {
            layout = TextLayoutEngine.Layout(shaped, style, rectSize.X, rectSize.Y);
            layoutStyle = style;
            layoutSize = rectSize;
        }
        return layout;
    }

    private static bool Matches([NotNullWhen(true)] ShapedText? shaped, bool tabular, string text, in TextStyle style) =>
        shaped is not null && shaped.Bold == style.Bold && tabular == style.TabularDigits && string.Equals(shaped.Text, text, StringComparison.Ordinal);

    /// <summary>The picture of the last layout at <paramref name="pixelsPerUnit"/>, or none when it shows nothing.</summary>
    public Texture? GetPicture(float pixelsPerUnit)
    {
        if (layout is null)
            return null;
        if (!ReferenceEquals(rasterLayout, layout) || rasterScale != pixelsPerUnit)
        {
            bool cut = layoutStyle.Overflow != TextOverflow.Overflow;
            PixelImage? image = TextRasterizer.Rasterize(layout, pixelsPerUnit, cut, layoutSize, out Vector2 origin, out Vector2 size, out PixelImage? colour);
            rasterLayout = layout;
            rasterScale = pixelsPerUnit;
            RasterCount++;
            hasPicture = image is not null;
            PictureOrigin = origin;
            PictureSize = size;
            if (image is not null)
            {
                if (texture is null)
                    texture = new Texture(name, image);
                else
                    texture.Replace(image);
            }
            hasColourPicture = colour is not null;
            if (colour is not null)
            {
                if (colourTexture is null)
                    colourTexture = new Texture(name + " colour", colour);
                else
                    colourTexture.Replace(colour);
            }
        }
        return hasPicture ? texture : null;
    }

    /// <summary>The picture of the colour glyphs (emoji) of the last <see cref="GetPicture"/>, drawn over it in the
    /// same place with <see cref="ColourTint"/>; none when the text has none.</summary>
    public Texture? ColourPicture => hasPicture && hasColourPicture ? colourTexture : null;

    /// <summary>The tint of the colour glyphs: the label's brightness (its strongest channel) and opacity, not its hue.</summary>
    public static Color ColourTint(Color tint)
    {
        float bright = MathF.Max(tint.R, MathF.Max(tint.G, tint.B));
        return new Color(bright, bright, bright, tint.A);
    }
}
