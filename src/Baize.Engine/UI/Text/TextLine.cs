namespace Baize.Engine.UI;

/// <summary>
/// One laid-out line: the UTF-16 range of the source text it shows, where it starts (from the rectangle's left
/// edge) and its top (down from the rectangle's top edge), in reference units. A line cut short ends in "…".
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width, bool Ellipsis);
