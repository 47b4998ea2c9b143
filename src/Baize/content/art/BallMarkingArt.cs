using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The markings that tell the balls apart without their colours: an upright disc with the ball's number, drawn
/// over the rolling ball, and a ring that says "stripe" (inside the disc on the ball, around the slot in the
/// panels). The disc sits on a rim of the ball's own colour, so what surrounds it is the same however a stripe
/// ball lies, and it takes whichever of black and white stands out more from that colour. Under a white disc
/// the rim is a shade of the colour no lighter than <see cref="LIGHTEST_RIM_UNDER_WHITE"/>: a red or green that
/// is dark enough for white to a trichromat reads lighter to a red-green colour-blind eye, and the shade keeps
/// the disc readable for them too.
/// </summary>
public static class BallMarkingArt
{
    /// <summary>The rim of the ball's colour, as a share of the picture's half width (the rest is transparent).</summary>
    public const float RIM_RADIUS = 1f;

    /// <summary>The disc's radius as a share of the picture's half width.</summary>
    public const float DISC_RADIUS = 0.8f;

    /// <summary>The stripe ring's middle and width inside the disc, as shares of the picture's half width.</summary>
    public const float RING_RADIUS = 0.72f;
    public const float RING_WIDTH = 0.1f;

    /// <summary>The relative luminance the rim under a white disc keeps at or below (white on it is 5.25:1 or more).</summary>
    public const double LIGHTEST_RIM_UNDER_WHITE = 0.12;

    private static readonly SKColor white = SKColors.White;
    private static readonly SKColor black = SKColors.Black;

    /// <summary>Whether ball <paramref name="number"/>'s disc is black with a white number (light balls) rather than the other way round.</summary>
    public static bool HasDarkDisc(int number)
    {
        Color c = BallArt.ColourOf(number);
        double l = RelativeLuminance(c.R, c.G, c.B);
        // Contrast ratios of the two tones against the ball's colour, as readers of text measure them.
        return (l + 0.05) / 0.05 > 1.05 / (l + 0.05);
    }

    /// <summary>The disc, number and (for stripes) ring of ball <paramref name="number"/>, <paramref name="size"/> square.</summary>
    public static PixelImage DrawMarking(int number, int size = 128)
    {
        if (number < 1 || number > 15)
            throw new ArgumentOutOfRangeException(nameof(number), "only object balls carry a marking");
        return SkiaPixels.Draw(size, size, canvas =>
        {
            float half = size / 2f;
            using var paint = new SKPaint { IsAntialias = true };
            paint.Color = RimColour(number);
            canvas.DrawCircle(half, half, half * RIM_RADIUS, paint);
            bool dark = HasDarkDisc(number);
            paint.Color = dark ? black : white;
            canvas.DrawCircle(half, half, half * DISC_RADIUS, paint);
            SKColor ink = dark ? white : black;
            if (BallArt.IsStripe(number))
            {
                paint.Color = ink;
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = half * RING_WIDTH;
                canvas.DrawCircle(half, half, half * RING_RADIUS, paint);
            }
            BallIconPainter.PaintNumber(canvas, number, half, half, half * 0.62f, ink);
        });
    }

    /// <summary>The ring drawn around a stripe ball's slot in a player's panel, <paramref name="size"/> square.</summary>
    public static PixelImage DrawSlotStripeRing(int size = 64) => SkiaPixels.Draw(size, size, canvas =>
    {
        float half = size / 2f;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.07f };
        paint.Color = SKColor.Parse("#F2F5F8");
        canvas.DrawCircle(half, half, half - paint.StrokeWidth / 2f, paint);
    });

    /// <summary>The rim's colour: the ball's own, or under a white disc a darker shade of it where the ball is lighter than the limit.</summary>
    public static SKColor RimColour(int number)
    {
        Color c = BallArt.ColourOf(number);
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double l = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        // Scaling linear light keeps the hue and chroma's proportions; only the lightness comes down.
        double scale = !HasDarkDisc(number) && l > LIGHTEST_RIM_UNDER_WHITE ? LIGHTEST_RIM_UNDER_WHITE / l : 1.0;
        return new SKColor(Encode(r * scale), Encode(g * scale), Encode(b * scale));
    }

    private static byte Encode(double linear)
    {
        double s = linear <= 0.0031308 ? linear * 12.92 : 1.055 * Math.Pow(linear, 1.0 / 2.4) - 0.055;
        return (byte)Math.Clamp(Math.Round(s * 255.0), 0, 255);
    }

    private static double RelativeLuminance(float r, float g, float b) =>
        0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
