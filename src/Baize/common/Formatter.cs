using System.Globalization;
using Baize.Engine.UI;

namespace Baize.Common;

/// <summary>Names cut for labels and messages, and coin amounts with K, M and B.</summary>
public static class Formatter
{
    public const int NAME_MAX_LENGTH = 20;

    /// <summary>
    /// The name, or its first 20 characters (UTF-16 units, the length of the string); the cut falls between
    /// graphemes, so a letter keeps its marks and an emoji sequence or a flag is left out whole, never split.
    /// </summary>
    public static string FormatName(string name) => Graphemes.Cut(name, NAME_MAX_LENGTH);

    /// <summary>
    /// The amount in the invariant culture: over a billion (either sign) in billions with up to three
    /// decimals, over 999999 in millions with two, over 9999 in thousands with one, else plainly.
    /// </summary>
    public static string FormatCash(float amount)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        if (amount > 1000000000f || amount < -1000000000f)
            return amount.ToString("0,,,.###B", inv);
        if (amount > 999999f || amount < -999999f)
            return amount.ToString("0,,.##M", inv);
        if (amount > 9999f || amount < -9999f)
            return amount.ToString("0,.#K", inv);
        return amount.ToString("G7", inv);
    }
}
