namespace Baize.Engine.UI;

/// <summary>
/// The visual order of each laid-out line's graphemes: right-to-left runs reversed (the bidirectional
/// algorithm's last steps), spaces at the line's end back at the paragraph's left-to-right level.
/// </summary>
internal sealed class LineOrder
{
    private readonly ShapedText shaped;

    public LineOrder(ShapedText shaped)
    {
        this.shaped = shaped;
        Order = new int[shaped.Count];
        Levels = (byte[])shaped.Levels.Clone();
    }

    /// <summary>For each line's range of graphemes, the graphemes from left to right.</summary>
    public int[] Order { get; }

    /// <summary>The graphemes' levels on their lines.</summary>
    public byte[] Levels { get; }

    public void Place(int start, int end)
    {
        if (end <= start)
            return;
        for (int k = end - 1; k >= start && BidiLevels.IsWhitespace(shaped.CodePoints[k]); k--)
            Levels[k] = 0;
        Span<int> order = Order.AsSpan(start, end - start);
        BidiLevels.Reorder(Levels.AsSpan(start, end - start), order);
        for (int i = 0; i < order.Length; i++)
            order[i] += start;
    }
}
