using System.Numerics;
using System.Runtime.CompilerServices;
using Baize.Engine.Graphics;
using L = Baize.Content.Art.TableArtLayout;

namespace Baize.Content.Art;

/// <summary>
/// The table's surfaces computed pixel by pixel: the felt under its lamp (a light pool in the middle that
/// falls off towards the corners, a fine nap and some mottling) and the four mitred rail boards with their
/// grain along their length, a groove against the cushions, a lit inner lip and a rounded outer edge.
/// Transparent outside the table.
/// </summary>
internal static class TableSurfacePainter
{
    private const float OUTER_X = L.CLOTH_LENGTH / 2f + L.BORDER;
    private const float OUTER_Z = L.CLOTH_WIDTH / 2f + L.BORDER;
    private const float INNER_X = L.CLOTH_LENGTH / 2f + L.CUSHION_WIDTH;
    private const float INNER_Z = L.CLOTH_WIDTH / 2f + L.CUSHION_WIDTH;

    public static PixelImage Paint(TableLook look, L layout)
    {
        int w = layout.ImageWidth, h = layout.ImageHeight;
        float ppm = layout.PixelsPerMetre;
        var image = new PixelImage(w, h);
        float detail = ArtMath.Clamp01((ppm - 90f) / 250f);
        var wood = new WoodGrain(ArtMath.Rgb(look.Rail), look.Finish, detail);
        Vector3 cloth = ArtMath.Rgb(look.Cloth);
        bool lacquer = look.Finish == RailFinish.BlackLacquer;
        float nap = 0.03f * ArtMath.Clamp01(ppm / L.DEFAULT_PIXELS_PER_METRE);

        // Rows are independent, so they are shared out between the cores; the result does not depend on it.
        Parallel.For(0, h, py => PaintRow(image, py, ppm, wood, cloth, lacquer, nap, look.Id.Length));
        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRow(PixelImage image, int py, float ppm, WoodGrain wood, Vector3 cloth, bool lacquer, float nap, int lookSeed)
    {
        float pixel = 1f / ppm;
        float z = OUTER_Z - (py + 0.5f) * pixel;
        for (int px = 0; px < image.Width; px++)
        {
            float x = (px + 0.5f) * pixel - OUTER_X;
            float dx = MathF.Abs(x) - INNER_X, dz = MathF.Abs(z) - INNER_Z;
            float railCover = ArtMath.Coverage(MathF.Max(dx, dz) * ppm);
            Vector3 c = Vector3.Zero;
            if (railCover < 1f)
                c = Felt(cloth, x, z, px, py, nap) * (1f - railCover);
            float alpha = 1f;
            if (railCover > 0f)
            {
                alpha = ArtMath.Coverage(-RoundRectDistance(x, z, OUTER_X, OUTER_Z, L.RAIL_CORNER_RADIUS) * ppm);
                if (alpha <= 0f)
                    continue;
                c += Rail(wood, lacquer, x, z, dx, dz, ppm, lookSeed) * railCover;
            }
            ArtMath.Put(image, px, py, c, alpha);
        }
    }

    /// <summary>How the lamp lights a point of the table: 1 is the cloth's own colour.</summary>
    public static float Light(float x, float z)
    {
        float ex = x / (L.CLOTH_LENGTH * 0.56f), ez = z / (L.CLOTH_WIDTH * 0.62f);
        float e2 = ex * ex + ez * ez;
        return 0.8f + 0.34f * MathF.Exp(-e2 * 1.1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 Felt(Vector3 cloth, float x, float z, int px, int py, float nap)
    {
        float grain = ArtNoise.Hash(px, py, 7) - 0.5f;
        float mottle = ArtNoise.Fractal(x * 28f, z * 28f, 19, 3) - 0.5f;
        float streak = ArtNoise.Value(x * 5f + z * 41f, z * 140f, 23) - 0.5f;
        return cloth * (Light(x, z) * (1f + grain * nap + mottle * 0.07f + streak * 0.025f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 Rail(WoodGrain wood, bool lacquer, float x, float z, float dx, float dz, float ppm, int lookSeed)
    {
        bool shortRail = dx > dz;
        float across = MathF.Max(shortRail ? dx : dz, 0f);
        float along = shortRail ? z : x;
        int seed = (shortRail ? 1 : 3) + ((shortRail ? x : z) > 0f ? 10 : 0) + lookSeed * 7;
        Vector3 c = wood.At(along + seed * 0.37f, across, seed);
        c *= Profile(ArtMath.Clamp01(across / L.RAIL_WIDTH), lacquer);
        float ex = x / OUTER_X, ez = z / OUTER_Z;
        c *= 1.12f - 0.3f * (ex * ex + ez * ez) * 0.5f;
        // The mitre where two boards meet at a corner.
        if (dx > 0f && dz > 0f)
            c *= 0.72f + 0.28f * ArtMath.Clamp01(MathF.Abs(dx - dz) * ppm * 0.8f);
        return c;
    }

    /// <summary>Brightness across the rail, 0 at the cushion and 1 at the outer edge.</summary>
    private static float Profile(float t, bool lacquer)
    {
        float p = 0.4f + 0.6f * ArtMath.SmoothStep(0f, 0.05f, t);
        p += (lacquer ? 0.6f : 0.3f) * Bump(t, 0.075f, 0.03f);
        p += (lacquer ? 0.22f : 0.08f) * Bump(t, 0.45f, 0.3f);
        p += (lacquer ? 0.5f : 0.22f) * Bump(t, 0.82f, 0.06f);
        p *= 1f - 0.55f * ArtMath.SmoothStep(0.84f, 1f, t);
        return p;
    }

    private static float Bump(float t, float centre, float halfWidth)
    {
        float d = (t - centre) / halfWidth;
        return MathF.Exp(-d * d * 2f);
    }

    /// <summary>Signed distance to a rounded rectangle centred on the origin (negative inside).</summary>
    private static float RoundRectDistance(float x, float z, float halfX, float halfZ, float radius)
    {
        float qx = MathF.Abs(x) - (halfX - radius), qz = MathF.Abs(z) - (halfZ - radius);
        float ox = MathF.Max(qx, 0f), oz = MathF.Max(qz, 0f);
        return MathF.Sqrt(ox * ox + oz * oz) + MathF.Min(MathF.Max(qx, qz), 0f) - radius;
    }
}
