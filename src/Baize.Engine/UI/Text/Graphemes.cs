using System.Globalization;

namespace Baize.Engine.UI;

/// <summary>
/// Steps and cuts through text by grapheme (what a reader sees as one character: a letter with its marks, an
/// emoji sequence, a flag), so that nothing ever separates a letter from its marks or splits an emoji.
/// Lengths are still counted in UTF-16 units, the length of a .NET string.
/// </summary>
public static class Graphemes
{
    /// <summary>The longest run of whole graphemes from the start that is at most <paramref name="maxLength"/> UTF-16 units.</summary>
    public static string Cut(string text, int maxLength)
    {
        if (text.Length <= maxLength)
            return text;
        int end = 0;
        while (end < text.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(text, end);
            if (next > maxLength)
                break;
            end = next;
        }
        return text[..end];
    }

    /// <summary>The start of the grapheme that ends at or holds the unit before <paramref name="index"/>.</summary>
    public static int Previous(string text, int index)
    {
        int previous = 0;
        for (int i = 0; i < text.Length && i < index;)
        {
            previous = i;
            i += StringInfo.GetNextTextElementLength(text, i);
        }
        return Math.Min(previous, Math.Max(index, 0));
    }

    /// <summary>The end of the grapheme that starts at (or holds) <paramref name="index"/>.</summary>
    public static int Next(string text, int index)
    {
        if (index >= text.Length)
            return text.Length;
        int start = Snap(text, index);
        return start + StringInfo.GetNextTextElementLength(text, start);
    }

    /// <summary>The grapheme boundary at or before <paramref name="index"/>.</summary>
    public static int Snap(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int i = 0;
        while (i < index)
        {
            int next = i + StringInfo.GetNextTextElementLength(text, i);
            if (next > index)
                return i;
            i = next;
        }
        return index;
    }
}
