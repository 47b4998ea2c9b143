namespace Baize.Engine.UI;

/// <summary>
/// Text laid out in a rectangle: its lines, the font size used (smaller than asked when shrunk to fit) and
/// whether anything was left out. Positions are reference units from the rectangle's top-left corner, down.
/// </summary>
public sealed class TextLayout
{
    private readonly TextLine[] lines;

    internal TextLayout(ShapedText shaped, TextLine[] lines, int[] lineStarts, int[] lineEnds, float fontSize, float lineHeight,
        float baselineOffset, bool truncated, LineOrder visual)
    {
        Shaped = shaped;
        Visual = visual;
        this.lines = lines;
        LineStarts = lineStarts;
        LineEnds = lineEnds;
        FontSize = fontSize;
        LineHeight = lineHeight;
        BaselineOffset = baselineOffset;
        IsTruncated = truncated;
        float widest = 0f;
        foreach (TextLine line in lines)
            widest = MathF.Max(widest, line.Width);
        Width = widest;
        Height = lines.Length * lineHeight;
    }

    public IReadOnlyList<TextLine> Lines => lines;
    public int LineCount => lines.Length;
    public float FontSize { get; }
    public float LineHeight { get; }

    /// <summary>The widest line's width.</summary>
    public float Width { get; }

    /// <summary>The height of all lines together.</summary>
    public float Height { get; }

    /// <summary>Whether some of the text was cut off or replaced by "…".</summary>
    public bool IsTruncated { get; }

    internal ShapedText Shaped { get; }

    /// <summary>Each line's graphemes from left to right.</summary>
    internal LineOrder Visual { get; }

    /// <summary>The code point range each line draws (after any cut for an ellipsis).</summary>
    internal int[] LineStarts { get; }

    internal int[] LineEnds { get; }

    /// <summary>From a line's top to its baseline.</summary>
    internal float BaselineOffset { get; }

    /// <summary>What a line shows, with its "…" (for tests and tools; it allocates).</summary>
    public string GetLineText(int index)
    {
        TextLine line = lines[index];
        string s = Shaped.Text.Substring(line.Start, line.Length);
        return line.Ellipsis ? s + "\u2026" : s;
    }

    /// <summary>
    /// The caret's x before the UTF-16 index, on the line holding it: at the left edge of a left-to-right
    /// grapheme, at the right edge of a right-to-left one.
    /// </summary>
    public float CaretX(int index)
    {
        int line = LineOf(index);
        if (line < 0)
            return 0f;
        int start = LineStarts[line], end = LineEnds[line];
        if (end <= start)
            return lines[line].X;
        int target = GraphemeAt(index);
        bool after = target >= end || target < start;
        if (after)
            target = end - 1;
        float size = FontSize;
        float x = lines[line].X;
        for (int j = start; j < end; j++)
        {
            int k = Visual.Order[j];
            float advance = Shaped.Advances[k] * size;
            if (k == target)
            {
                bool rightToLeft = (Visual.Levels[k] & 1) == 1;
                return rightToLeft != after ? x + advance : x;
            }
            x += advance;
        }
        return x;
    }

    /// <summary>The UTF-16 index whose caret position on the line is nearest <paramref name="x"/> (never inside a grapheme).</summary>
    public int IndexAtX(float x, int line = 0)
    {
        if (lines.Length == 0)
            return 0;
        line = Math.Clamp(line, 0, lines.Length - 1);
        int start = LineStarts[line], end = LineEnds[line];
        if (end <= start)
            return lines[line].Start;
        float size = FontSize;
        float left = lines[line].X;
        for (int j = start; j < end; j++)
        {
            int k = Visual.Order[j];
            float advance = Shaped.Advances[k] * size;
            bool rightToLeft = (Visual.Levels[k] & 1) == 1;
            if (x < left + advance * 0.5f)
                return rightToLeft ? Shaped.Starts[k + 1] : Shaped.Starts[k];
            left += advance;
        }
        int last = Visual.Order[end - 1];
        return (Visual.Levels[last] & 1) == 1 ? Shaped.Starts[last] : Shaped.Starts[last + 1];
    }

    private int GraphemeAt(int index)
    {
        int k = Array.BinarySearch(Shaped.Starts, index);
        return k >= 0 ? k : ~k - 1;
    }

    private int LineOf(int index)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            if (index <= lines[i].Start + lines[i].Length || i == lines.Length - 1)
                return i;
        }
        return -1;
    }
}
