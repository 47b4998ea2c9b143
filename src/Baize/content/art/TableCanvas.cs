using System.Numerics;
using SkiaSharp;
using L = Baize.Content.Art.TableArtLayout;

namespace Baize.Content.Art;

/// <summary>Turns table positions in metres into the picture's pixels for the Skia painters.</summary>
internal sealed class TableCanvas(L layout)
{
    public float Ppm { get; } = layout.PixelsPerMetre;

    public SKPoint P(Vector2 metres)
    {
        Vector2 p = layout.ToPixel(metres);
        return new SKPoint(p.X, p.Y);
    }

    public SKPoint P(float x, float z) => P(new Vector2(x, z));

    public float Px(float metres) => metres * Ppm;

    /// <summary>The rectangle in pixels spanning table positions (x0, z0)–(x1, z1).</summary>
    public SKRect Rect(float x0, float z0, float x1, float z1)
    {
        SKPoint a = P(x0, z0), b = P(x1, z1);
        return new SKRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The playing area plus the cushions: everything inside the rails.</summary>
    public SKRect InsideRails => Rect(
        -L.CLOTH_LENGTH / 2f - L.CUSHION_WIDTH, -L.CLOTH_WIDTH / 2f - L.CUSHION_WIDTH,
        L.CLOTH_LENGTH / 2f + L.CUSHION_WIDTH, L.CLOTH_WIDTH / 2f + L.CUSHION_WIDTH);
}
