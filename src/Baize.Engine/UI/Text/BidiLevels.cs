using System.Globalization;
using HarfBuzzSharp;

namespace Baize.Engine.UI;

/// <summary>
/// The Unicode bidirectional algorithm for plain text without explicit embeddings (the text of names and
/// labels): each grapheme's embedding level in one paragraph, and the visual order of a line. The interface
/// is in English and its messages put names into English sentences ("مرحبا's turn."), so every paragraph is
/// left to right, and right-to-left runs inside it are reversed. Characters are
/// classed by their script's direction (HarfBuzz's tables) and category: letters of a right-to-left script are
/// strong right-to-left, other letters strong left-to-right, digits weak, spaces and punctuation neutral, marks
/// take their base's class. Enough that a single-direction name and a mixed Latin and Arabic name both read right.
/// </summary>
internal static class BidiLevels
{
    private enum Kind : byte
    {
        Left,
        Right,
        EuropeanNumber,
        ArabicNumber,
        Separator,
        Neutral,
        Mark,
    }

    /// <summary>Fills one level per grapheme (given by its first code point) of a left-to-right paragraph.</summary>
    public static void Resolve(ReadOnlySpan<int> codePoints, Span<byte> levels)
    {
        int n = codePoints.Length;
        Kind[] kinds = new Kind[n];
        for (int i = 0; i < n; i++)
        {
            kinds[i] = Classify(codePoints[i]);
            if (kinds[i] == Kind.Mark)
                kinds[i] = i == 0 ? Kind.Neutral : kinds[i - 1];
        }
        const Kind embedding = Kind.Left;
        // Digits after left-to-right text (or at the paragraph's start) are left-to-right.
        Kind lastStrong = embedding;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Right)
                lastStrong = kinds[i];
            else if (kinds[i] == Kind.EuropeanNumber && lastStrong == Kind.Left)
                kinds[i] = Kind.Left;
        }
        // One separator between two numbers of a kind belongs to the number ("1,000", "3.5").
        for (int i = 1; i + 1 < n; i++)
        {
            if (kinds[i] == Kind.Separator && kinds[i - 1] == kinds[i + 1] && kinds[i - 1] is Kind.EuropeanNumber or Kind.ArabicNumber)
                kinds[i] = kinds[i - 1];
        }
        // Neutrals between text of one direction take it; elsewhere the paragraph's.
        for (int i = 0; i < n;)
        {
            if (!IsNeutral(kinds[i]))
            {
                i++;
                continue;
            }
            int end = i;
            while (end < n && IsNeutral(kinds[end]))
                end++;
            Kind before = i == 0 ? embedding : StrongOf(kinds[i - 1]);
            Kind after = end == n ? embedding : StrongOf(kinds[end]);
            Kind resolved = before == after ? before : embedding;
            for (int k = i; k < end; k++)
                kinds[k] = resolved;
            i = end;
        }
        for (int i = 0; i < n; i++)
        {
            levels[i] = kinds[i] switch
            {
                Kind.Right => 1,
                Kind.EuropeanNumber or Kind.ArabicNumber => 2,
                _ => 0,
            };
        }
    }

    /// <summary>The visual order of a line: <paramref name="order"/>[i] is the index of the grapheme drawn i-th from the left.</summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order)
    {
        int n = levels.Length;
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1)
                lowestOdd = Math.Min(lowestOdd, levels[i]);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n;)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < n && levels[order[end]] >= level)
                    end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }

    public static bool IsWhitespace(int cp) => cp is ' ' or '\t' || CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.SpaceSeparator;

    private static bool IsNeutral(Kind k) => k is Kind.Neutral or Kind.Separator;

    private static Kind StrongOf(Kind k) => k == Kind.Left ? Kind.Left : Kind.Right;

    private static Kind Classify(int cp)
    {
        UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(cp);
        switch (category)
        {
            case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format:
                return Kind.Mark;
            case UnicodeCategory.SpaceSeparator or UnicodeCategory.Control:
                return Kind.Neutral;
        }
        Script script = UnicodeFunctions.Default.GetScript(cp);
        if (category == UnicodeCategory.DecimalDigitNumber)
            return script == Script.Arabic ? Kind.ArabicNumber : Kind.EuropeanNumber;
        if (cp is ',' or '.' or ':' or '/' or '\u00A0' or '\u060C')
            return Kind.Separator;
        if (script.HorizontalDirection == Direction.RightToLeft)
            return Kind.Right;
        if (script == Script.Common || script == Script.Inherited || script == Script.Unknown)
            return Kind.Neutral;
        return Kind.Left;
    }
}
