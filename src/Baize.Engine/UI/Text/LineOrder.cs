namespace Baize.Engine.UI;

/// <summary>
/// The visual order of each laid-out line's graphemes (right-to-left runs reversed, the bidirectional
/// algorithm's last steps) and where the first one starts. Spaces at a line's end take the paragraph's
/// direction, so in a right-to-left paragraph they sit at the left, outside the line's ink.
/// </summary>
internal sealed class LineOrder
{
    private readonly ShapedText shaped;

    public LineOrder(ShapedText shaped, int lineCount)
    {
        this.shaped = shaped;
        Order = new int[shaped.Count];
        Levels = (byte[])shaped.Levels.Clone();
        RightToLeft = new bool[lineCount];
        Lead = new float[lineCount];
    }

    /// <summary>For each line's range of graphemes, the graphemes from left to right.</summary>
    public int[] Order { get; }

    /// <summary>The graphemes' levels on their lines.</summary>
    public byte[] Levels { get; }

    /// <summary>Whether a line's paragraph reads right to left (its "…" then stands at the left).</summary>
    public bool[] RightToLeft { get; }

    /// <summary>How far left of the line's ink its first grapheme starts, in reference units.</summary>
    public float[] Lead { get; }

    public void Place(int line, int start, int end, float size, bool ellipsis)
    {
        if (end <= start)
            return;
        byte paragraph = shaped.ParagraphLevels[start];
        RightToLeft[line] = (paragraph & 1) == 1;
        float trailing = 0f;
        for (int k = end - 1; k >= start && BidiLevels.IsWhitespace(shaped.CodePoints[k]); k--)
        {
            Levels[k] = paragraph;
            trailing += shaped.Advances[k] * size;
        }
        Span<int> order = Order.AsSpan(start, end - start);
        BidiLevels.Reorder(Levels.AsSpan(start, end - start), order);
        for (int i = 0; i < order.Length; i++)
            order[i] += start;
        float dots = ellipsis ? shaped.EllipsisAdvance * size : 0f;
        Lead[line] = RightToLeft[line] ? trailing - dots : 0f;
    }
}
