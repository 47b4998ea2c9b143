/*
 * Turns shaped text into a positioned TextLayout. Layout first settles the font size, running
 * trial layouts through Fits when the style shrinks; Build then breaks the text again at that
 * size, trims and places the lines and sets their visual order. Both break lines with Break and
 * measure them with InkWidth, so a size that passed the trial yields the same lines in the result.
 * Ranges here are grapheme indexes into the ShapedText, and become UTF-16 positions only when a
 * TextLine is made. No state is kept between calls.
 */
namespace Baize.Engine.UI;

/// <summary>
/// Breaks shaped text into lines for a rectangle, then fits it: cut with an ellipsis, or shrunk, or left to
/// overflow. Breaks fall after spaces; a word wider than the rectangle breaks between characters. Everything is
/// in reference units, so the result does not depend on the window's size.
/// </summary>
internal static class TextLayoutEngine
{
    /// <summary>
    /// Tolerance in reference units for width and height comparisons, so rounding in summed
    /// advances does not wrap or cut text that exactly fills its rectangle.
    /// </summary>
    private const float SLACK = 0.01f;
    /// <summary>
    /// Each step halves the search interval, so ten leave 1/1024 of it: between sizes 10 and 20 the
    /// result is within about 0.01 of the limit.
    /// </summary>
    private const int SHRINK_STEPS = 10;

    public static TextLayout Layout(ShapedText shaped, in TextStyle style, float width, float height)
    {
        float size = MathF.Max(style.FontSize, 0.01f);
        bool ellipsis = style.Overflow == TextOverflow.Ellipsis;
        if (style.Overflow == TextOverflow.Shrink && !Fits(shaped, style, size, width, height))
        {
            // Capped at the asked size, so a larger MinFontSize never enlarges the text.
            float low = MathF.Min(MathF.Max(style.MinFontSize, 0.01f), size);
            if (Fits(shaped, style, low, width, height))
            {
                // From here low always fits and high does not, which is why the search ends by
                // taking low.
                float high = size;
                for (int i = 0; i < SHRINK_STEPS; i++)
                {
                    float mid = (low + high) * 0.5f;
                    if (Fits(shaped, style, mid, width, height))
                        low = mid;
                    else
                        high = mid;
                }
            }
            else
            {
                // Even the smallest size is too big, so the text is laid out at that size and cut
                // with an ellipsis.
                ellipsis = true;
            }
            size = low;
        }
        return Build(shaped, style, size, width, height, ellipsis);
    }

    private static bool Fits(ShapedText shaped, in TextStyle style, float size, float width, float height)
    {
        var breaks = new List<(int Start, int End)>();
        Break(shaped, size, style.Wrap ? width : float.PositiveInfinity, breaks);
        if (breaks.Count * LineHeight(shaped, style, size) > height + SLACK)
            return false;
        // Wrapping does not make this check redundant: a single grapheme wider than the rectangle
        // still gets a line of its own.
        foreach ((int start, int end) in breaks)
        {
            if (InkWidth(shaped, start, end, size) > width + SLACK)
                return false;
        }
        return true;
    }

    private static TextLayout Build(ShapedText shaped, in TextStyle style, float size, float width, float height, bool ellipsis)
    {
        var breaks = new List<(int Start, int End)>();
        Break(shaped, size, style.Wrap ? width : float.PositiveInfinity, breaks);
        float lineHeight = LineHeight(shaped, style, size);
        int count = breaks.Count;
        bool truncated = false;
        bool cutLast = false;
        if (ellipsis)
        {
            // At least one line is kept, however low the rectangle. With height 50 and line height
            // 20, two lines stay.
            int fit = Math.Max(1, (int)MathF.Floor((height + SLACK) / lineHeight));
            if (count > fit)
            {
                count = fit;
                cutLast = true;
                truncated = true;
            }
        }
        var lines = new TextLine[count];
        var starts = new int[count];
        var ends = new int[count];
        float blockHeight = count * lineHeight;
        // Negative when the block is taller than the rectangle: middle alignment then overflows
        // equally above and below, lower alignment only above.
        float top = VerticalFraction(style.Alignment) * (height - blockHeight);
        float horizontal = HorizontalFraction(style.Alignment);
        for (int i = 0; i < count; i++)
        {
            (int start, int end) = breaks[i];
            float ink = InkWidth(shaped, start, end, size);
            // The last kept line gets dots even if it fits, because lines after it were dropped;
            // other lines get them only when too wide, as when wrapping is off.
            bool dots = ellipsis && ((cutLast && i == count - 1) || ink > width + SLACK);
            if (dots)
            {
                end = CutForEllipsis(shaped, start, end, size, width);
                ink = InkWidth(shaped, start, end, size) + shaped.EllipsisAdvance * size;
                truncated = true;
            }
            else if (style.Overflow == TextOverflow.Clip && ink > width + SLACK)
            {
                truncated = true;
            }
            int from = shaped.Starts[start];
            lines[i] = new TextLine(from, shaped.Starts[end] - from, horizontal * (width - ink), top + i * lineHeight, ink, dots);
            starts[i] = start;
            ends[i] = end;
        }
        if (style.Overflow == TextOverflow.Clip && blockHeight > height + SLACK)
            truncated = true;
        float glyphHeight = (shaped.Descent - shaped.Ascent + shaped.Leading) * size;
        // Ascent is negative (y points down), so subtracting it moves down to the baseline. Half
        // of any extra line spacing falls above the glyphs.
        float baseline = (lineHeight - glyphHeight) * 0.5f - shaped.Ascent * size;
        // Ordering must follow the cuts, since each line's range and its trailing spaces depend on
        // the final ends.
        var visual = new LineOrder(shaped);
        for (int i = 0; i < count; i++)
            visual.Place(starts[i], ends[i]);
        return new TextLayout(shaped, lines, starts, ends, size, lineHeight, baseline, truncated, visual);
    }

    /// <summary>Greedy line breaking into code point ranges; trailing spaces stay on their line.</summary>
    private static void Break(ShapedText shaped, float size, float maxWidth, List<(int Start, int End)> into)
    {
        // Adds at least one range, even for empty text. A line break belongs to no range, so "a\n"
        // gives (0,1) and an empty (2,2).
        int n = shaped.Count;
        int i = 0;
        while (true)
        {
            int start = i;
            int lastSpace = -1;
            float x = 0f;
            while (i < n && shaped.CodePoints[i] != '\n')
            {
                float advance = shaped.Advances[i] * size;
                // Spaces never trigger a wrap and may hang past the edge. The i > start test puts
                // at least one grapheme on each line; without it a too narrow width would loop
                // forever.
                if (!ShapedText.IsSpace(shaped.CodePoints[i]) && x + advance > maxWidth + SLACK && i > start)
                {
                    // Goes back to just after the last space: "ab cd" with advances of 10 and
                    // width 35 overflows at c, giving (0,3) and (3,5). Without a space on the
                    // line, the break falls before the current grapheme.
                    if (lastSpace >= start)
                        i = lastSpace + 1;
                    break;
                }
                x += advance;
                if (ShapedText.IsSpace(shaped.CodePoints[i]))
                    lastSpace = i;
                i++;
            }
            into.Add((start, i));
            if (i < n && shaped.CodePoints[i] == '\n')
            {
                i++;
                continue;
            }
            if (i >= n)
                return;
        }
    }

    /// <summary>The width of a range without its trailing spaces.</summary>
    private static float InkWidth(ShapedText shaped, int start, int end, float size)
    {
        while (end > start && ShapedText.IsSpace(shaped.CodePoints[end - 1]))
            end--;
        float w = 0f;
        for (int k = start; k < end; k++)
            w += shaped.Advances[k];
        return w * size;
    }

    /// <summary>
    /// Drops graphemes from the end in reading order until the rest and the dots fit, and trailing
    /// spaces too, so the dots follow visible text. If the dots alone are too wide, the range
    /// becomes empty.
    /// </summary>
    private static int CutForEllipsis(ShapedText shaped, int start, int end, float size, float width)
    {
        float room = width - shaped.EllipsisAdvance * size;
        while (end > start && (InkWidth(shaped, start, end, size) > room + SLACK || ShapedText.IsSpace(shaped.CodePoints[end - 1])))
            end--;
        return end;
    }

    private static float LineHeight(ShapedText shaped, in TextStyle style, float size) =>
        (shaped.Descent - shaped.Ascent + shaped.Leading) * size * MathF.Max(style.LineSpacing, 0.01f);

    private static float HorizontalFraction(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    private static float VerticalFraction(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}
