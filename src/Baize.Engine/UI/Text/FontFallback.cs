using System.Collections.Concurrent;
using System.Text;
using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Engine.UI;

/// <summary>
/// Which font draws a grapheme (a letter with its marks, an emoji sequence, a flag): the interface's own
/// font when it has every character of it, a colour emoji font first for emoji, else the font the system's
/// font manager (fontconfig) offers for its first character. A grapheme no font has is drawn as one
/// replacement mark from the interface's font, never as an empty box. What the system's fonts hold does not
/// change while the game runs, so the answers are kept.
/// </summary>
internal static class FontFallback
{
    /// <summary>A character that only emoji fonts have, to recognise one.</summary>
    private const int EMOJI_PROBE = 0x1F3B1;

    private const int REPLACEMENT = 0xFFFD;

    private static readonly Lazy<FontFace> regular = new(() => new FontFace(SkiaTypefaces.Regular, false, false));
    private static readonly Lazy<FontFace> bold = new(() => new FontFace(SkiaTypefaces.Bold, true, false));
    private static readonly Lazy<FontFace?> emoji = new(FindEmoji);

    /// <summary>The font offered for a character, by character and weight (none: no font has it).</summary>
    private static readonly ConcurrentDictionary<(int CodePoint, bool Bold), FontFace?> matches = new();

    /// <summary>One face per font file and weight, so every label shares its shaper.</summary>
    private static readonly ConcurrentDictionary<(string Family, int Weight, int Slant, bool Bold), FontFace> faces = new();

    public static FontFace Main(bool isBold) => isBold ? bold.Value : regular.Value;

    /// <summary>The system's colour emoji font, or none.</summary>
    public static FontFace? Emoji => emoji.Value;

    /// <summary>
    /// The face for the grapheme; <paramref name="replace"/> is set when no font has its first character, and
    /// the grapheme is then drawn as U+FFFD of the returned face.
    /// </summary>
    public static FontFace Choose(ReadOnlySpan<char> grapheme, bool isBold, out bool replace)
    {
        replace = false;
        FontFace main = Main(isBold);
        int first = FirstCodePoint(grapheme);
        bool emojiLike = IsEmojiLike(grapheme, first);
        FontFace? colour = emojiLike ? Emoji : null;
        if (colour is not null && Covers(colour, grapheme))
            return colour;
        if (Covers(main, grapheme))
            return main;
        FontFace? offered = Offered(first, isBold);
        if (offered is not null && Covers(offered, grapheme))
            return offered;
        // Nobody has all of it: the first font with its base character; a missing mark is then left out.
        if (colour is not null && colour.Has(first))
            return colour;
        if (main.Has(first))
            return main;
        if (offered is not null)
            return offered;
        replace = true;
        return main.Has(REPLACEMENT) ? main : Offered(REPLACEMENT, isBold) ?? main;
    }

    /// <summary>Characters that take no room and are not drawn, and so need no glyph: joiners, variation selectors, tags.</summary>
    public static bool IsIgnorable(int cp) =>
        cp is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0x00AD or 0x034F
        || cp is >= 0xFE00 and <= 0xFE0F || cp is >= 0xE0000 and <= 0xE0FFF || cp is >= 0x180B and <= 0x180F
        || cp is >= 0x200E and <= 0x200F || cp is >= 0x202A and <= 0x202E || cp is >= 0x2066 and <= 0x2069;

    private static bool IsEmojiLike(ReadOnlySpan<char> grapheme, int first)
    {
        if (grapheme.Contains('\uFE0E'))
            return false;
        return first is >= 0x1F000 and <= 0x1FAFF || grapheme.Contains('\uFE0F') || grapheme.Contains('\u20E3');
    }

    private static bool Covers(FontFace face, ReadOnlySpan<char> grapheme)
    {
        foreach (Rune r in grapheme.EnumerateRunes())
        {
            if (!IsIgnorable(r.Value) && !face.Has(r.Value))
                return false;
        }
        return true;
    }

    private static FontFace? Offered(int codePoint, bool isBold) =>
        matches.GetOrAdd((codePoint, isBold), static key =>
        {
            SKFontStyle style = key.Bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            SKTypeface? found = SKFontManager.Default.MatchCharacter(SkiaTypefaces.FAMILY, style, null, key.CodePoint);
            if (found is null)
                return null;
            FontFace face = Face(found, key.Bold);
            return face.Has(key.CodePoint) ? face : null;
        });

    private static FontFace Face(SKTypeface typeface, bool isBold)
    {
        if (Emoji is { } colourFace && typeface.FamilyName == colourFace.Typeface.FamilyName)
            return colourFace;
        FontFace main = Main(isBold);
        if (typeface.FamilyName == main.Typeface.FamilyName && typeface.FontStyle.Weight == main.Typeface.FontStyle.Weight)
            return main;
        var key = (typeface.FamilyName, typeface.FontStyle.Weight, (int)typeface.FontStyle.Slant, isBold);
        return faces.GetOrAdd(key, _ => new FontFace(typeface, isBold, false));
    }

    private static FontFace? FindEmoji()
    {
        // fontconfig's generic "emoji" family; without an emoji font it offers some other font, which the probe refuses.
        SKTypeface? found = SKFontManager.Default.MatchCharacter("emoji", SKFontStyle.Normal, ["und-Zsye"], EMOJI_PROBE);
        if (found is null)
            return null;
        var face = new FontFace(found, false, true);
        return face.Has(EMOJI_PROBE) ? face : null;
    }

    private static int FirstCodePoint(ReadOnlySpan<char> text) =>
        Rune.DecodeFromUtf16(text, out Rune rune, out _) == System.Buffers.OperationStatus.Done ? rune.Value : REPLACEMENT;
}
