namespace Baize.Engine.UI;

/// <summary>
/// Text laid out in a rectangle: its lines, the font size used (smaller than asked when shrunk to fit) and
/// whether anything was left out. Positions are reference units from the rectangle's top-left corner, down.
/// </summary>
public sealed class TextLayout
{
    private readonly TextLine[] lines;

    internal TextLayout(ShapedText shaped, TextLine[] lines, int[] lineStarts, int[] lineEnds, float fontSize, float lineHeight,
        float baselineOffset, bool truncated)
    {
        Shaped = shaped;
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

    /// <summary>The caret's x before the UTF-16 index, on the line holding it.</summary>
    public float CaretX(int index)
    {
        int line = LineOf(index);
        if (line < 0)
            return 0f;
        TextLine l = lines[line];
        float x = l.X;
        float size = FontSize;
        for (int k = LineStarts[line]; k < LineEnds[line] && Shaped.Starts[k] < index; k++)
            x += Shaped.Advances[k] * size;
        return x;
    }

    /// <summary>The UTF-16 index whose caret position on the line is nearest <paramref name="x"/> (never inside a surrogate pair).</summary>
    public int IndexAtX(float x, int line = 0)
    {
        if (lines.Length == 0)
            return 0;
        line = Math.Clamp(line, 0, lines.Length - 1);
        float size = FontSize;
        float left = lines[line].X;
        for (int k = LineStarts[line]; k < LineEnds[line]; k++)
        {
            float advance = Shaped.Advances[k] * size;
            if (x < left + advance * 0.5f)
                return Shaped.Starts[k];
            left += advance;
        }
        return Shaped.Starts[LineEnds[line]];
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
