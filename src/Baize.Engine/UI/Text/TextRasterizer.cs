using System.Numerics;
using System.Runtime.InteropServices;
using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Engine.UI;

/// <summary>
/// Draws a layout's glyphs, white on transparent, into a picture at a given number of pixels per reference
/// unit; the label's colour tints it when painted, so a colour change costs nothing. Colour glyphs (emoji) go
/// into a second picture of the same place, painted with only the tint's brightness and opacity
/// (<see cref="TextRenderer.ColourTint"/>), so an emoji keeps its colours in a gold label and still dims with
/// a dimmed panel. The picture covers only the
/// inked lines (plus room for glyphs that reach past their advance), cut to the rectangle unless the text may
/// overflow it.
/// </summary>
internal static class TextRasterizer
{
    private const int MAX_SIDE = 8192;

    /// <summary>The picture, or none when nothing would show. <paramref name="origin"/> and <paramref name="size"/>
    /// place it in reference units from the rectangle's top-left corner, down.</summary>
    public static PixelImage? Rasterize(TextLayout layout, float pixelsPerUnit, bool cutToRect, Vector2 rectSize,
        out Vector2 origin, out Vector2 size, out PixelImage? colour)
    {
        origin = Vector2.Zero;
        size = Vector2.Zero;
        colour = null;
        if (!FindInk(layout, out float left, out float top, out float right, out float bottom))
            return null;
        float pad = layout.FontSize * 0.2f + 1f / pixelsPerUnit;
        left -= pad;
        right += pad;
        top -= pad * 0.5f;
        bottom += pad * 0.5f;
        if (cutToRect)
        {
            left = MathF.Max(left, 0f);
            top = MathF.Max(top, 0f);
            right = MathF.Min(right, rectSize.X);
            bottom = MathF.Min(bottom, rectSize.Y);
        }
        int x0 = (int)MathF.Floor(left * pixelsPerUnit), y0 = (int)MathF.Floor(top * pixelsPerUnit);
        int x1 = (int)MathF.Ceiling(right * pixelsPerUnit), y1 = (int)MathF.Ceiling(bottom * pixelsPerUnit);
        int w = Math.Min(x1 - x0, MAX_SIDE), h = Math.Min(y1 - y0, MAX_SIDE);
        if (w <= 0 || h <= 0)
            return null;
        origin = new Vector2(x0, y0) / pixelsPerUnit;
        size = new Vector2(w, h) / pixelsPerUnit;
        if (layout.Shaped.HasColourGlyphs)
            colour = SkiaPixels.Draw(w, h, canvas => DrawLines(canvas, layout, pixelsPerUnit, x0, y0, colourGlyphs: true));
        return SkiaPixels.Draw(w, h, canvas => DrawLines(canvas, layout, pixelsPerUnit, x0, y0, colourGlyphs: false));
    }

    private static bool FindInk(TextLayout layout, out float left, out float top, out float right, out float bottom)
    {
        left = top = float.MaxValue;
        right = bottom = float.MinValue;
        foreach (TextLine line in layout.Lines)
        {
            if (line.Width <= 0f)
                continue;
            left = MathF.Min(left, line.X);
            right = MathF.Max(right, line.X + line.Width);
            top = MathF.Min(top, line.Top);
            bottom = MathF.Max(bottom, line.Top + layout.LineHeight);
        }
        return right > left;
    }

    /// <summary>Draws either the glyphs that take the label's tint or the colour glyphs (emoji), which keep their own colours.</summary>
    private static void DrawLines(SKCanvas canvas, TextLayout layout, float k, int x0, int y0, bool colourGlyphs)
    {
        ShapedText shaped = layout.Shaped;
        float size = layout.FontSize;
        var fonts = new SKFont[shaped.Faces.Length];
        for (int f = 0; f < fonts.Length; f++)
            fonts[f] = shaped.Faces[f].CreateFont(size * k);
        FontFace main = FontFallback.Main(shaped.Bold);
        using SKFont mainFont = main.CreateFont(size * k);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var glyphs = new List<ushort>();
        var points = new List<SKPoint>();
        try
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                TextLine line = layout.Lines[i];
                float baseline = (line.Top + layout.BaselineOffset) * k - y0;
                using var builder = new SKTextBlobBuilder();
                float x = line.X;
                int face = -1;
                for (int j = layout.LineStarts[i]; j < layout.LineEnds[i]; j++)
                {
                    int g = layout.Visual.Order[j];
                    for (int n = shaped.GlyphStarts[g]; n < shaped.GlyphStarts[g + 1]; n++)
                    {
                        if (shaped.Faces[shaped.GlyphFaces[n]].IsColour != colourGlyphs)
                            continue;
                        if (shaped.GlyphFaces[n] != face && glyphs.Count > 0)
                            Flush(builder, fonts[face], glyphs, points);
                        face = shaped.GlyphFaces[n];
                        SKPoint at = shaped.GlyphPositions[n];
                        glyphs.Add(shaped.GlyphIds[n]);
                        points.Add(new SKPoint((x + at.X * size) * k - x0, baseline + at.Y * size * k));
                    }
                    x += shaped.Advances[g] * size;
                }
                if (glyphs.Count > 0)
                    Flush(builder, fonts[face], glyphs, points);
                if (line.Ellipsis && !colourGlyphs)
                    AddRun(builder, mainFont, [shaped.EllipsisGlyph], [new SKPoint(x * k - x0, baseline)]);
                using SKTextBlob? blob = builder.Build();
                if (blob is not null)
                    canvas.DrawText(blob, 0f, 0f, paint);
            }
        }
        finally
        {
            foreach (SKFont font in fonts)
                font.Dispose();
        }
    }

    private static void Flush(SKTextBlobBuilder builder, SKFont font, List<ushort> glyphs, List<SKPoint> points)
    {
        AddRun(builder, font, CollectionsMarshal.AsSpan(glyphs), CollectionsMarshal.AsSpan(points));
        glyphs.Clear();
        points.Clear();
    }

    private static void AddRun(SKTextBlobBuilder builder, SKFont font, ReadOnlySpan<ushort> glyphs, ReadOnlySpan<SKPoint> points) =>
        builder.AddPositionedRun(glyphs, font, points);
}
