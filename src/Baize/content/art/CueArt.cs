using System.Numerics;
using System.Runtime.CompilerServices;
using Baize.Engine.Graphics;

namespace Baize.Content.Art;

/// <summary>
/// A cue lying along x with the butt at the left and the tip at the right, on a transparent background.
/// It is shaded as a lit cylinder (a highlight runs along its length) but casts no shadow: the renderer
/// draws that. Patterns wrap around the cylinder, so points and inlays foreshorten towards the edges.
/// </summary>
public static class CueArt
{
    public const int DEFAULT_WIDTH = 1024;
    public const int DEFAULT_HEIGHT = 32;

    // The cue's edges are nearly horizontal, so they need more samples down than across.
    private const int SAMPLES_X = 2;
    private const int SAMPLES_Y = 4;

    /// <summary>The picture, <paramref name="width"/> × <paramref name="height"/> (1024 × 32 by default).</summary>
    public static PixelImage Draw(CueLook look, int width = DEFAULT_WIDTH, int height = DEFAULT_HEIGHT)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 64);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 4);
        var image = new PixelImage(width, height);
        var materials = new CueMaterials(look);
        Parallel.For(0, height, y => PaintRow(image, y, materials));
        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRow(PixelImage image, int y, CueMaterials materials)
    {
        int width = image.Width, height = image.Height;
        float unitsPerPixel = CueProfile.LENGTH / width;
        float pixelsPerUnit = height / CueProfile.THICKNESS;
        var light = Vector3.Normalize(new Vector3(0f, -0.38f, 1f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        for (int x = 0; x < width; x++)
        {
            Vector3 sum = Vector3.Zero;
            int inside = 0;
            for (int sy = 0; sy < SAMPLES_Y; sy++)
            {
                float py = y + (sy + 0.5f) / SAMPLES_Y - height / 2f;
                for (int sx = 0; sx < SAMPLES_X; sx++)
                {
                    float u = (x + (sx + 0.5f) / SAMPLES_X) * unitsPerPixel;
                    float radius = CueProfile.Radius(u) * pixelsPerUnit;
                    float v = py / radius;
                    if (v <= -1f || v >= 1f)
                        continue;
                    inside++;
                    float angle = MathF.Asin(v);
                    CueSurface s = materials.At(u, angle, CueProfile.Radius(u));
                    var normal = new Vector3(0f, v, MathF.Sqrt(1f - v * v));
                    float diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
                    float nh = MathF.Max(0f, Vector3.Dot(normal, half));
                    float shininess = 24f + 110f * s.Gloss;
                    float specular = MathF.Pow(nh, shininess) * (0.06f + 0.42f * s.Gloss + 0.3f * s.Metal);
                    float ambient = s.Metal > 0f ? 0.22f : 0.3f;
                    Vector3 lit = s.Colour * (ambient + (0.92f - ambient) * diffuse * (1f - 0.4f * s.Metal));
                    Vector3 highlight = Vector3.Lerp(Vector3.One, s.Colour * 1.4f, s.Metal) * specular;
                    // A faint broad sheen keeps the dark woods round as well.
                    float sheen = MathF.Pow(nh, 4f) * 0.06f * (0.3f + s.Gloss);
                    sum += lit + highlight + new Vector3(sheen);
                }
            }
            if (inside == 0)
                continue;
            ArtMath.Put(image, x, y, Vector3.Clamp(sum / inside, Vector3.Zero, Vector3.One), inside / (float)(SAMPLES_X * SAMPLES_Y));
        }
    }
}
