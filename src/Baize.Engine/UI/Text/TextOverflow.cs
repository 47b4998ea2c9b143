namespace Baize.Engine.UI;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>It is drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>It is cut at the rectangle's edges.</summary>
    Clip,

    /// <summary>Only whole lines that fit are shown, and a cut line ends in "…".</summary>
    Ellipsis,

    /// <summary>The font shrinks (down to the minimum size) until the text fits; below that it ends in "…".</summary>
    Shrink,
}
