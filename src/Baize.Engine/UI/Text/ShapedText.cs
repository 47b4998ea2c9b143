using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Engine.UI;

/// <summary>
/// A string's code points with their glyphs and advances at a font size of 1. The font uses linear metrics,
/// so advances scale exactly with the size: line breaks and cuts come out the same at every window size, and
/// the same headless as in the window.
/// </summary>
internal sealed class ShapedText
{
    private const float NOMINAL_SIZE = 64f;
    private const char ELLIPSIS = '\u2026';

    private ShapedText(string text, bool bold, int count)
    {
        Text = text;
        Bold = bold;
        Starts = new int[count + 1];
        CodePoints = new int[count];
        Glyphs = new ushort[count];
        Advances = new float[count];
        Offsets = new float[count];
    }

    public string Text { get; }
    public bool Bold { get; }
    public int Count => CodePoints.Length;

    /// <summary>The UTF-16 index where each code point starts; one more entry holds the text's length.</summary>
    public int[] Starts { get; }

    public int[] CodePoints { get; }
    public ushort[] Glyphs { get; }
    public float[] Advances { get; }

    /// <summary>Where the glyph sits inside its advance (tabular digits are centred in a common width).</summary>
    public float[] Offsets { get; }

    public float Ascent { get; private set; }
    public float Descent { get; private set; }
    public float Leading { get; private set; }
    public ushort EllipsisGlyph { get; private set; }
    public float EllipsisAdvance { get; private set; }

    public static SKTypeface Typeface(bool bold) => bold ? SkiaTypefaces.Bold : SkiaTypefaces.Regular;

    public static SKFont CreateFont(bool bold, float size) => new(Typeface(bold), size)
    {
        LinearMetrics = true,
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
    };

    public static ShapedText Shape(string text, bool bold, bool tabularDigits)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++, count++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
        }
        var shaped = new ShapedText(text, bold, count);
        for (int i = 0, k = 0; i < text.Length; i++, k++)
        {
            shaped.Starts[k] = i;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                shaped.CodePoints[k] = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else
            {
                shaped.CodePoints[k] = text[i];
            }
        }
        shaped.Starts[count] = text.Length;
        using SKFont font = CreateFont(bold, NOMINAL_SIZE);
        shaped.Measure(font, tabularDigits);
        return shaped;
    }

    public static bool IsSpace(int codePoint) => codePoint is ' ' or '\t';

    /// <summary>Control characters take no room and draw nothing (a tab counts as a space).</summary>
    public static bool IsInvisible(int codePoint) => codePoint < 0x20 || codePoint == 0x7F;

    private void Measure(SKFont font, bool tabularDigits)
    {
        for (int k = 0; k < Count; k++)
        {
            int cp = CodePoints[k] == '\t' ? ' ' : CodePoints[k];
            Glyphs[k] = IsInvisible(cp) ? (ushort)0 : font.GetGlyph(cp);
        }
        font.GetGlyphWidths(Glyphs, Advances, Span<SKRect>.Empty, null);
        float digitWidth = 0f;
        for (int k = 0; k < Count; k++)
        {
            if (IsInvisible(CodePoints[k]) && CodePoints[k] != '\t')
                Advances[k] = 0f;
            Advances[k] /= NOMINAL_SIZE;
            if (CodePoints[k] is >= '0' and <= '9')
                digitWidth = MathF.Max(digitWidth, Advances[k]);
        }
        if (tabularDigits && digitWidth > 0f)
        {
            for (int k = 0; k < Count; k++)
            {
                if (CodePoints[k] is < '0' or > '9')
                    continue;
                Offsets[k] = (digitWidth - Advances[k]) * 0.5f;
                Advances[k] = digitWidth;
            }
        }
        font.GetFontMetrics(out SKFontMetrics metrics);
        Ascent = metrics.Ascent / NOMINAL_SIZE;
        Descent = metrics.Descent / NOMINAL_SIZE;
        Leading = metrics.Leading / NOMINAL_SIZE;
        EllipsisGlyph = font.GetGlyph(ELLIPSIS);
        EllipsisAdvance = font.MeasureText(ELLIPSIS.ToString()) / NOMINAL_SIZE;
    }
}
