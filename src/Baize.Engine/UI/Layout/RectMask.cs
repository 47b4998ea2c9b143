namespace Baize.Engine.UI;

/// <summary>Clips the children's drawing and hit tests to this element's rectangle (the element itself is not clipped).</summary>
public sealed class RectMask : UiBehaviour
{
}
