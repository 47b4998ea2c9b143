using SkiaSharp;

namespace Baize.Engine.Graphics;

/// <summary>
/// The interface's typefaces, found by family name through fontconfig. When DejaVu Sans is missing Skia
/// hands back a substitute, and when there is none at all its default typeface is used.
/// </summary>
public static class SkiaTypefaces
{
    public const string FAMILY = "DejaVu Sans";

    private static readonly Lazy<SKTypeface> bold = new(() => Find(SKFontStyle.Bold));
    private static readonly Lazy<SKTypeface> regular = new(() => Find(SKFontStyle.Normal));

    public static SKTypeface Bold => bold.Value;
    public static SKTypeface Regular => regular.Value;

    private static SKTypeface Find(SKFontStyle style) => SKTypeface.FromFamilyName(FAMILY, style) ?? SKTypeface.Default;
}
