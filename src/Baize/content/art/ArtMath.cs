/*
 * Converts between Skia's byte colours, the engine's Color and Vector3 colours with channels in
 * 0..1, so that blending is done in floats. Scale and Mix unpack with Rgb, work on the vector and
 * repack through ToSk, which clamps. Put instead writes a float colour straight into an image's
 * bytes.
 */
using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>Small helpers shared by the pictures that are computed pixel by pixel.</summary>
internal static class ArtMath
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// The edges must differ, because their difference is the divisor. SmoothStep(2, 4, 3) gives t
    /// = 0.5 and returns 0.25 * 2 = 0.5.
    /// </summary>
    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Anti-aliased coverage of "inside" for a signed distance (positive inside) in pixels.</summary>
    public static float Coverage(float insideDistance) => Clamp01(insideDistance + 0.5f);

    public static Vector3 Rgb(string hex)
    {
        SKColor c = SKColor.Parse(hex);
        return new Vector3(c.Red / 255f, c.Green / 255f, c.Blue / 255f);
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static SKColor Sk(Color c) => ToSk(new Vector3(c.R, c.G, c.B), c.A);

    public static Vector3 Rgb(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f);

    public static SKColor ToSk(Vector3 rgb, float alpha = 1f)
    {
        // Clamping before the cast keeps a brightened channel from wrapping round.
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new SKColor(B(rgb.X), B(rgb.Y), B(rgb.Z), B(alpha));
    }

    public static SKColor Scale(SKColor c, float factor, byte? alpha = null) =>
        ToSk(Rgb(c) * factor, (alpha ?? c.Alpha) / 255f);

    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        ToSk(Vector3.Lerp(Rgb(a), Rgb(b), t), (a.Alpha + (b.Alpha - a.Alpha) * t) / 255f);

    public static void Put(PixelImage image, int x, int y, Vector3 rgb, float alpha = 1f)
    {
        static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
        // Rows are stored one after another, four bytes per pixel, so x must stay below Width or
        // the write lands in the next row.
        int i = (y * image.Width + x) * 4;
        image.Rgba[i] = B(rgb.X);
        image.Rgba[i + 1] = B(rgb.Y);
        image.Rgba[i + 2] = B(rgb.Z);
        image.Rgba[i + 3] = B(alpha);
    }
}
