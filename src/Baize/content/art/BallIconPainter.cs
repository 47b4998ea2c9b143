using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>Paints a ball as a flat shaded disc with its number towards the viewer, and the number itself.</summary>
internal static class BallIconPainter
{
    private static readonly SKColor ivory = SKColor.Parse("#F6F2E7");
    private static readonly SKColor ink = SKColor.Parse("#121212");

    public static void Paint(SKCanvas canvas, int number, float cx, float cy, float radius)
    {
        var colour = BallArt.ColourOf(number);
        SKColor body = new((byte)(colour.R * 255f), (byte)(colour.G * 255f), (byte)(colour.B * 255f));
        using var paint = new SKPaint { IsAntialias = true };
        using SKPath clip = Shapes.Circle(cx, cy, radius);

        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        paint.Color = BallArt.IsStripe(number) ? ivory : body;
        canvas.DrawCircle(cx, cy, radius, paint);
        if (BallArt.IsStripe(number))
        {
            float half = radius * MathF.Sin(BallArt.STRIPE_HALF_DEGREES * MathF.PI / 180f);
            paint.Color = body;
            canvas.DrawRect(cx - radius, cy - half, radius * 2f, half * 2f, paint);
        }
        // Below a few pixels the number is only noise; the colour and the stripe still read.
        if (number > 0 && radius >= 7f)
        {
            float circle = radius * 0.42f;
            paint.Color = ivory;
            canvas.DrawCircle(cx, cy, circle, paint);
            PaintNumber(canvas, number, cx, cy, circle, ink);
        }
        else if (number == 0 && radius >= 7f)
        {
            paint.Color = SKColor.Parse("#D0343A");
            canvas.DrawCircle(cx + radius * 0.18f, cy + radius * 0.1f, radius * 0.07f, paint);
        }

        // Light from the upper left, a darker rim, and a small sharp highlight.
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(cx - radius * 0.35f, cy - radius * 0.4f), radius * 1.5f,
            [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(120)],
            [0f, 0.45f, 0.62f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, radius, paint);
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(cx - radius * 0.38f, cy - radius * 0.42f), radius * 0.32f,
            [SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, radius, paint);
        paint.Shader = null;
        canvas.Restore();
    }

    /// <summary>The number centred on (cx, cy), sized for a white circle of <paramref name="circleRadius"/>.</summary>
    public static void PaintNumber(SKCanvas canvas, int number, float cx, float cy, float circleRadius, SKColor colour)
    {
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool twoDigits = text.Length > 1;
        using var font = new SKFont(SkiaTypefaces.Bold, circleRadius * (twoDigits ? 1.22f : 1.4f))
        {
            ScaleX = twoDigits ? 0.8f : 1f,
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
        };
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        font.MeasureText(text, out SKRect bounds, paint);
        // 6 and 9 are underlined so they can be told apart however the ball lies.
        bool underline = number is 6 or 9;
        float barGap = circleRadius * 0.1f, barHeight = circleRadius * 0.11f;
        float groupHeight = bounds.Height + (underline ? barGap + barHeight : 0f);
        float top = cy - groupHeight / 2f;
        float x = cx - bounds.MidX;
        float baseline = top - bounds.Top;
        canvas.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
        if (underline)
        {
            float w = bounds.Width * 0.7f;
            canvas.DrawRoundRect(SKRect.Create(cx - w / 2f, baseline + barGap, w, barHeight), barHeight / 2f, barHeight / 2f, paint);
        }
    }
}
