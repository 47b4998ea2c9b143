using Baize.Engine.Mathematics;

namespace Baize.Engine.UI;

/// <summary>The tints a widget puts over its target graphic in each state (multiplied with its colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.9f, 0.9f, 0.9f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.7f, 0.7f, 0.7f));
}
