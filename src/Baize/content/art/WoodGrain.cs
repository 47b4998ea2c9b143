using System.Numerics;
using System.Runtime.CompilerServices;

namespace Baize.Content.Art;

/// <summary>
/// Procedural wood seen on its long face: growth lines running along the board, bent by a slow warp, with
/// pores and (for some woods) figure across the grain. Coordinates are in metres along and across the board.
/// </summary>
internal sealed class WoodGrain
{
    private readonly Vector3 baseColour;
    private readonly Vector3 lineColour;
    private readonly float ringsPerMetre;
    private readonly float lineContrast;
    private readonly float pores;
    private readonly float figure;
    private readonly float flecks;

    public WoodGrain(Vector3 baseColour, RailFinish finish, float detail = 1f)
    {
        this.baseColour = baseColour;
        (ringsPerMetre, lineContrast, pores, figure, flecks, float lineDarkness) = finish switch
        {
            RailFinish.Walnut => (42f, 0.42f, 0.10f, 0.0f, 0.0f, 0.55f),
            RailFinish.Cherry => (30f, 0.30f, 0.06f, 0.0f, 0.0f, 0.62f),
            RailFinish.DarkOak => (55f, 0.50f, 0.14f, 0.0f, 0.10f, 0.50f),
            RailFinish.Maple => (26f, 0.20f, 0.04f, 0.09f, 0.0f, 0.75f),
            _ => (20f, 0.06f, 0.015f, 0.0f, 0.0f, 0.4f),
        };
        lineColour = baseColour * lineDarkness;
        // Fine structure smaller than a pixel would only shimmer: fade it on small pictures.
        lineContrast *= detail;
        pores *= detail;
        figure *= detail;
        flecks *= detail;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 At(float along, float across, int seed)
    {
        float warp = ArtNoise.Fractal(along * 2.2f, across * 18f, seed, 3) * 2.4f
            + ArtNoise.Fractal(along * 0.6f, across * 3f, seed + 17, 2) * 1.6f;
        float ring = across * ringsPerMetre + warp * 2.2f;
        float phase = ring - MathF.Floor(ring);
        // Latewood: a sharp dark line at the end of each growth ring, softer earlywood after it.
        float line = MathF.Pow(1f - phase, 6f) * 0.8f + MathF.Pow(phase, 18f) * 0.6f;
        float tone = lineContrast * line;
        float pore = ArtNoise.Fractal(along * 60f, across * 1400f, seed + 5, 2) - 0.5f;
        float slow = ArtNoise.Value(along * 3f, across * 9f, seed + 31) - 0.5f;
        Vector3 c = Vector3.Lerp(baseColour, lineColour, ArtMath.Clamp01(tone + pores * pore * 2f));
        c *= 1f + slow * 0.16f;
        if (figure > 0f)
        {
            // Curly figure: soft bands across the grain that catch the light.
            float curl = MathF.Sin(along * 260f + ArtNoise.Value(along * 8f, across * 30f, seed + 3) * 6f);
            c *= 1f + figure * curl;
        }
        if (flecks > 0f)
        {
            float fleck = ArtNoise.Value(along * 90f, across * 700f, seed + 11);
            c *= 1f + flecks * ArtMath.SmoothStep(0.82f, 0.95f, fleck);
        }
        return c;
    }
}
