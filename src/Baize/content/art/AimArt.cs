using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The aiming aids drawn on the table. Round markers fill their square: the outer edge of a ring touches
/// the picture's edge, so drawing one a ball's diameter across puts the ring where the ball would be.
/// </summary>
public static class AimArt
{
    public const int GUIDE_LINE_WIDTH = 64;
    public const int GUIDE_LINE_HEIGHT = 8;

    /// <summary>
    /// A piece of the guide line, 64 × 8: a thin white line at 85 % along x with soft edges, to be stretched
    /// along the aim (its ends are not faded, so pieces join).
    /// </summary>
    public static PixelImage GuideLine()
    {
        var image = new PixelImage(GUIDE_LINE_WIDTH, GUIDE_LINE_HEIGHT);
        const float halfCore = 1.4f;
        for (int y = 0; y < GUIDE_LINE_HEIGHT; y++)
        {
            float d = MathF.Abs(y + 0.5f - GUIDE_LINE_HEIGHT / 2f);
            float alpha = 0.85f * ArtMath.Coverage(halfCore - d) + 0.12f * ArtMath.Clamp01(1f - (d - halfCore) / 2f) * (d > halfCore ? 1f : 0f);
            for (int x = 0; x < GUIDE_LINE_WIDTH; x++)
                ArtMath.Put(image, x, y, System.Numerics.Vector3.One, alpha);
        }
        return image;
    }

    /// <summary>Where the cue ball will be at contact: a white ring at 85 % with a faint fill.</summary>
    public static PixelImage GhostBall(int size = 128) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, stroke = MathF.Max(1.5f, size * 0.06f);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(36) };
        canvas.DrawCircle(c, c, c - stroke, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = stroke;
        paint.Color = Palette.AimWhite;
        canvas.DrawCircle(c, c, c - stroke / 2f - 0.5f, paint);
    });

    /// <summary>The ghost ball when the shot would be a foul: a red ring with a cross.</summary>
    public static PixelImage RestrictedGhostBall(int size = 128) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, stroke = MathF.Max(1.5f, size * 0.06f);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Bad.WithAlpha(40) };
        canvas.DrawCircle(c, c, c - stroke, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = stroke;
        paint.Color = Palette.Bad;
        canvas.DrawCircle(c, c, c - stroke / 2f - 0.5f, paint);
        paint.StrokeCap = SKStrokeCap.Round;
        float arm = (c - stroke) * 0.5f;
        canvas.DrawLine(c - arm, c - arm, c + arm, c + arm, paint);
        canvas.DrawLine(c - arm, c + arm, c + arm, c - arm, paint);
    });

    /// <summary>A soft glowing ring that marks the cue ball.</summary>
    public static PixelImage CueBallMarker(int size = 128) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, stroke = MathF.Max(1.5f, size * 0.035f);
        float r = c - size * 0.1f;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke * 2.5f, Color = SKColors.White.WithAlpha(90) };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
        canvas.DrawCircle(c, c, r, paint);
        paint.MaskFilter = null;
        paint.StrokeWidth = stroke;
        paint.Color = SKColors.White.WithAlpha(200);
        canvas.DrawCircle(c, c, r, paint);
    });

    /// <summary>Ball in hand: a four-way move sign in a ring on a dark disc.</summary>
    public static PixelImage BallInHandMarker(int size = 128) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, stroke = MathF.Max(1.5f, size * 0.045f);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#12161B").WithAlpha(150) };
        canvas.DrawCircle(c, c, c - 1f, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = stroke;
        paint.Color = Palette.AimWhite;
        canvas.DrawCircle(c, c, c - stroke / 2f - 1f, paint);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = SKColors.White;
        using SKPath arrows = Glyphs.MoveArrows(c, c, c * 0.62f);
        canvas.DrawPath(arrows, paint);
    });
}
