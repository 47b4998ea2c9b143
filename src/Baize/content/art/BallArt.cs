using System.Numerics;
using System.Runtime.CompilerServices;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// Ball textures: a 2:1 longitude-by-latitude map of the sphere (u is longitude 0..360°, v runs from the
/// north pole at the top to the south pole). The colours are flat; the renderer's lighting adds the gloss.
/// Each numbered ball carries its number in two white circles with a soft dark rim on the equator, at longitudes 90° and 270°,
/// so one of them is always in view as the ball rolls.
/// </summary>
public static class BallArt
{
    /// <summary>
    /// Angular radius of a number circle, seen from the ball's centre: larger than a real ball's, since a ball
    /// is only some 19 px across in a 1280 × 720 window and the digits need room to be read there.
    /// </summary>
    public const float NUMBER_CIRCLE_DEGREES = 34f;

    /// <summary>Width of the soft dark ring round a number circle, which keeps it apart from a light body.</summary>
    public const float NUMBER_RING_DEGREES = 3.5f;

    /// <summary>How dark that ring is: the share of ink mixed into the circle's ivory.</summary>
    private const float RING_INK = 0.4f;

    /// <summary>Stripe balls are coloured between these latitudes north and south; the caps are white.</summary>
    public const float STRIPE_HALF_DEGREES = 44f;

    private const float CUE_DOT_DEGREES = 3.6f;

    private static readonly Vector3 ivory = ArtMath.Rgb("#F6F2E7");
    private static readonly Vector3 cueWhite = ArtMath.Rgb("#FAF8F2");
    private static readonly Vector3 ink = ArtMath.Rgb("#121212");
    private static readonly Vector3 cueDot = ArtMath.Rgb("#D0343A");

    private static readonly string[] baseColours =
    [
        "#FAF8F2", "#F5C211", "#1B4FB8", "#D3242B", "#5A2C91",
        "#F0701A", "#127A45", "#7D1E24", "#151515",
    ];

    /// <summary>The ball's own colour (white for the cue ball; a stripe ball's band colour).</summary>
    public static Color ColourOf(int number)
    {
        CheckNumber(number);
        Vector3 c = ArtMath.Rgb(baseColours[number > 8 ? number - 8 : number]);
        return new Color(c.X, c.Y, c.Z);
    }

    public static bool IsStripe(int number) => number >= 9 && number <= 15;

    /// <summary>The texture of ball <paramref name="number"/> (0 is the cue ball), <paramref name="width"/> × width/2.</summary>
    public static PixelImage Draw(int number, int width = 256)
    {
        CheckNumber(number);
        if (width < 16)
            throw new ArgumentOutOfRangeException(nameof(width), "a ball texture needs at least 16 pixels across");
        int height = width / 2;
        var image = new PixelImage(width, height);
        Vector3 body = ArtMath.Rgb(baseColours[number > 8 ? number - 8 : number]);
        NumberLabel? label = number == 0 ? null : new NumberLabel(number, height);

        // Rows are independent; sharing them out between cores does not change the result.
        Parallel.For(0, height, y => PaintRow(image, y, number, body, label));
        return image;
    }

    /// <summary>
    /// A flat, shaded ball facing the viewer with its number towards them, for the interface (ball slots,
    /// the shop's table pictures): <paramref name="size"/> square, transparent around the ball.
    /// </summary>
    public static PixelImage DrawIcon(int number, int size = 64)
    {
        CheckNumber(number);
        return SkiaPixels.Draw(size, size, canvas => BallIconPainter.Paint(canvas, number, size / 2f, size / 2f, size * 0.47f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRow(PixelImage image, int y, int number, Vector3 body, NumberLabel? label)
    {
        int width = image.Width, height = image.Height;
        bool stripe = IsStripe(number);
        float pixelAngle = MathF.PI / height;
        float capRadius = NUMBER_CIRCLE_DEGREES * MathF.PI / 180f;
        float stripeHalf = STRIPE_HALF_DEGREES * MathF.PI / 180f;
        float dotRadius = CUE_DOT_DEGREES * MathF.PI / 180f;
        float ringWidth = MathF.Max(NUMBER_RING_DEGREES * MathF.PI / 180f, pixelAngle);
        float polar = (y + 0.5f) / height * MathF.PI;
        float latitude = MathF.PI / 2f - polar;
        float sinPolar = MathF.Sin(polar), cosPolar = MathF.Cos(polar);
        float band = stripe ? ArtMath.Coverage((stripeHalf - MathF.Abs(latitude)) / pixelAngle) : 1f;
        Vector3 ground = number == 0 ? cueWhite : Vector3.Lerp(ivory, body, band);
        for (int x = 0; x < width; x++)
        {
            float longitude = (x + 0.5f) / width * MathF.Tau;
            var direction = new Vector3(sinPolar * MathF.Cos(longitude), sinPolar * MathF.Sin(longitude), cosPolar);
            Vector3 colour = ground;
            // The circle facing +y sits at longitude 90°, the one facing −y at 270°.
            float side = direction.Y >= 0f ? 1f : -1f;
            var centre = new Vector3(0f, side, 0f);
            float cosDistance = Math.Clamp(Vector3.Dot(direction, centre), -1f, 1f);
            float distance = MathF.Acos(cosDistance);
            if (number == 0)
            {
                colour = Vector3.Lerp(colour, cueDot, ArtMath.Coverage((dotRadius - distance) / pixelAngle));
            }
            else if (distance < capRadius + pixelAngle)
            {
                colour = Vector3.Lerp(colour, ivory, ArtMath.Coverage((capRadius - distance) / pixelAngle));
                // The ring lies just inside the circle's edge, fading inwards.
                float ring = ArtMath.Coverage((capRadius - distance) / pixelAngle) * ArtMath.Clamp01(1f - (capRadius - distance) / ringWidth);
                colour = Vector3.Lerp(colour, Vector3.Lerp(body, ink, 0.5f), ring * RING_INK);
                // East at the circle's centre is the direction of growing longitude.
                var east = new Vector3(-side, 0f, 0f);
                float ink01 = label!.Sample(centre, east, x, y, width, height);
                colour = Vector3.Lerp(colour, ink, ink01);
            }
            ArtMath.Put(image, x, y, colour);
        }
    }

    private static void CheckNumber(int number)
    {
        if (number < 0 || number > 15)
            throw new ArgumentOutOfRangeException(nameof(number), "balls are numbered 0 (the cue ball) to 15");
    }

    /// <summary>
    /// The number painted flat into a square and read back through a tangent-plane (gnomonic) projection,
    /// so the digits sit undistorted on the sphere instead of being stretched by the map.
    /// </summary>
    private sealed class NumberLabel
    {
        private readonly float[] alpha;
        private readonly int size;
        private readonly float halfExtent;

        public NumberLabel(int number, int textureHeight)
        {
            halfExtent = MathF.Tan(NUMBER_CIRCLE_DEGREES * MathF.PI / 180f);
            // Twice the texture's resolution across the cap, so the supersampled reads stay sharp.
            size = Math.Max(24, (int)MathF.Ceiling(textureHeight * 2f * (2f * NUMBER_CIRCLE_DEGREES) / 180f));
            alpha = new float[size * size];
            PixelImage glyphs = SkiaPixels.Draw(size, size, canvas => BallIconPainter.PaintNumber(canvas, number, size / 2f, size / 2f, size / 2f, SKColors.White));
            for (int i = 0; i < alpha.Length; i++)
                alpha[i] = glyphs.Rgba[i * 4 + 3] / 255f;
        }

        public float Sample(Vector3 centre, Vector3 east, int x, int y, int width, int height)
        {
            float sum = 0f;
            // 2 × 2 samples inside the texel.
            for (int s = 0; s < 4; s++)
            {
                float sx = x + 0.25f + 0.5f * (s & 1);
                float sy = y + 0.25f + 0.5f * (s >> 1);
                float polar = sy / height * MathF.PI;
                float longitude = sx / width * MathF.Tau;
                var d = new Vector3(MathF.Sin(polar) * MathF.Cos(longitude), MathF.Sin(polar) * MathF.Sin(longitude), MathF.Cos(polar));
                float along = Vector3.Dot(d, centre);
                if (along <= 0.1f)
                    continue;
                float gx = Vector3.Dot(d, east) / along;
                float gy = d.Z / along;
                float u = (gx / halfExtent * 0.5f + 0.5f) * size - 0.5f;
                float v = (0.5f - gy / halfExtent * 0.5f) * size - 0.5f;
                sum += Bilinear(u, v);
            }
            return sum * 0.25f;
        }

        private float Bilinear(float u, float v)
        {
            int u0 = (int)MathF.Floor(u), v0 = (int)MathF.Floor(v);
            float fu = u - u0, fv = v - v0;
            float a = At(u0, v0), b = At(u0 + 1, v0), c = At(u0, v0 + 1), d = At(u0 + 1, v0 + 1);
            return (a * (1f - fu) + b * fu) * (1f - fv) + (c * (1f - fu) + d * fu) * fv;
        }

        private float At(int u, int v) => u < 0 || v < 0 || u >= size || v >= size ? 0f : alpha[v * size + u];
    }
}
