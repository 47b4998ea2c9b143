using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Buffer = HarfBuzzSharp.Buffer;

namespace Baize.Engine.UI;

/// <summary>
/// One typeface the interface draws with, and its HarfBuzz shaper (made once: it holds a copy of the font's
/// tables). Shaping is rare (only when a label's text changes) and may come from tests running side by side,
/// so the shaper is used under a lock.
/// </summary>
internal sealed class FontFace
{
    private readonly SKShaper shaper;
    private readonly SKFont probe;
    private readonly Lock gate = new();

    public FontFace(SKTypeface typeface, bool bold, bool colour)
    {
        Typeface = typeface;
        IsColour = colour;
        // A fallback family without a bold face is thickened by Skia, so a bold label stays bold throughout.
        SyntheticBold = bold && !colour && typeface.FontStyle.Weight < (int)SKFontStyleWeight.SemiBold;
        shaper = new SKShaper(typeface);
        probe = CreateFont(ShapedText.NOMINAL_SIZE);
    }

    public SKTypeface Typeface { get; }

    /// <summary>A colour emoji font: its glyphs keep their own colours.</summary>
    public bool IsColour { get; }

    public bool SyntheticBold { get; }

    public bool Has(int codePoint)
    {
        lock (gate)
            return probe.ContainsGlyph(codePoint);
    }

    public ushort Glyph(int codePoint)
    {
        lock (gate)
            return probe.GetGlyph(codePoint);
    }

    public SKFont CreateFont(float size) => new(Typeface, size)
    {
        LinearMetrics = true,
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Embolden = SyntheticBold,
    };

    /// <summary>Shapes the buffer at the nominal size; its glyph positions are then read from the buffer itself.</summary>
    public SKShaper.Result Shape(Buffer buffer)
    {
        lock (gate)
            return shaper.Shape(buffer, probe);
    }

    /// <summary>The metrics of the nominal size.</summary>
    public SKFontMetrics Metrics()
    {
        lock (gate)
        {
            probe.GetFontMetrics(out SKFontMetrics metrics);
            return metrics;
        }
    }

    public float Advance(ushort glyph)
    {
        lock (gate)
        {
            Span<float> width = stackalloc float[1];
            probe.GetGlyphWidths([glyph], width, Span<SKRect>.Empty, null);
            return width[0];
        }
    }

    public static Direction DirectionOf(byte level) => (level & 1) == 1 ? Direction.RightToLeft : Direction.LeftToRight;
}
