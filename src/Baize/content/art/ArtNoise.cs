using System.Runtime.CompilerServices;

namespace Baize.Content.Art;

/// <summary>
/// Hash-based value noise. Pictures must come out the same on every machine and every run, so nothing
/// here touches a shared random source. The functions run once per pixel of pictures that are made once,
/// so they are compiled optimised straight away rather than warming up through the tiers.
/// </summary>
internal static class ArtNoise
{
    /// <summary>A repeatable pseudo-random value in 0..1 for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of value noise in about 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }
        return sum / norm;
    }
}
