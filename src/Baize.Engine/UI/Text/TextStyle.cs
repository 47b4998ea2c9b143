namespace Baize.Engine.UI;

/// <summary>Everything about a label's look that changes its layout. Sizes are reference units.</summary>
public readonly record struct TextStyle(
    float FontSize,
    bool Bold = false,
    TextAnchor Alignment = TextAnchor.MiddleLeft,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    float LineSpacing = 1f,
    bool TabularDigits = true,
    float MinFontSize = 10f);
