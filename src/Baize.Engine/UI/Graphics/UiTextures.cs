using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.UI;

/// <summary>Pictures the interface needs for itself.</summary>
internal static class UiTextures
{
    private static readonly Texture white = new("ui-white", PixelImage.Solid(1, 1, Color.White));

    /// <summary>One white pixel: what a radial fill of plain colour sweeps over.</summary>
    public static Texture White => white;
}
