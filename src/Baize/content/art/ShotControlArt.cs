using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The controls of a shot: the power slider down the left band and the spin knob. The power meter runs
/// from weak at the top to strong at the bottom (the player pulls the handle down to draw the cue back):
/// show its top part, as tall as the power asked for.
/// </summary>
public static class ShotControlArt
{
    public const int POWER_TRACK_WIDTH = 64;
    public const int POWER_TRACK_HEIGHT = 560;
    public const int POWER_FILL_WIDTH = 40;
    public const int POWER_FILL_HEIGHT = 536;
    public const int POWER_HANDLE_WIDTH = 104;
    public const int POWER_HANDLE_HEIGHT = 52;

    /// <summary>The slider's groove: a dark capsule with an inner shadow and tick marks; 64 × 560.</summary>
    public static PixelImage PowerTrack() => SkiaPixels.Draw(POWER_TRACK_WIDTH, POWER_TRACK_HEIGHT, canvas =>
    {
        var rect = new SKRect(1f, 1f, POWER_TRACK_WIDTH - 1f, POWER_TRACK_HEIGHT - 1f);
        float r = rect.Width / 2f;
        using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#0C0F13").WithAlpha(230) };
        canvas.DrawRoundRect(rect, r, r, paint);
        using SKPath shape = Shapes.RoundRect(rect, r);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 8f;
        paint.Color = SKColors.Black.WithAlpha(160);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
        canvas.DrawRoundRect(new SKRect(rect.Left - 2f, rect.Top, rect.Right + 2f, rect.Bottom + 4f), r, r, paint);
        paint.MaskFilter = null;
        canvas.Restore();
        paint.StrokeWidth = 1f;
        paint.Color = Palette.PanelBorder;
        canvas.DrawRoundRect(new SKRect(rect.Left + 0.5f, rect.Top + 0.5f, rect.Right - 0.5f, rect.Bottom - 0.5f), r, r, paint);
        // Ticks every tenth of the way, the middle one longer.
        paint.Color = SKColors.White.WithAlpha(46);
        paint.StrokeWidth = 2f;
        paint.StrokeCap = SKStrokeCap.Round;
        float top = POWER_TRACK_HEIGHT / 2f - POWER_FILL_HEIGHT / 2f, span = POWER_FILL_HEIGHT;
        for (int k = 1; k < 10; k++)
        {
            float y = top + span * k / 10f;
            float half = k == 5 ? 9f : 5f;
            canvas.DrawLine(POWER_TRACK_WIDTH / 2f - half, y, POWER_TRACK_WIDTH / 2f + half, y, paint);
        }
    });

    /// <summary>The meter: green (weak) at the top through yellow to red (strong) at the bottom; 40 × 536.</summary>
    public static PixelImage PowerFill() => SkiaPixels.Draw(POWER_FILL_WIDTH, POWER_FILL_HEIGHT, canvas =>
    {
        var rect = new SKRect(0.5f, 0.5f, POWER_FILL_WIDTH - 0.5f, POWER_FILL_HEIGHT - 0.5f);
        float r = rect.Width / 2f;
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, rect.Top), new SKPoint(0f, rect.Bottom),
            [Palette.Good, Palette.Warning, SKColor.Parse("#F08A3C"), Palette.Bad], [0f, 0.5f, 0.75f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, r, r, paint);
        // A glassy sheen down the left side.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0f), new SKPoint(rect.Right, 0f),
            [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(50)],
            [0f, 0.45f, 0.6f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, r, r, paint);
    });

    /// <summary>The grip the player drags; 104 × 52 with its shadow.</summary>
    public static PixelImage PowerHandle() => SkiaPixels.Draw(POWER_HANDLE_WIDTH, POWER_HANDLE_HEIGHT, canvas =>
    {
        var rect = new SKRect(8f, 8f, POWER_HANDLE_WIDTH - 8f, POWER_HANDLE_HEIGHT - 10f);
        float r = rect.Height / 2f;
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Shadow };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
        canvas.DrawRoundRect(new SKRect(rect.Left, rect.Top + 3f, rect.Right, rect.Bottom + 3f), r, r, paint);
        paint.MaskFilter = null;
        paint.Color = SKColors.Black;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, rect.Top), new SKPoint(0f, rect.Bottom),
            [SKColor.Parse("#F6F8FA"), SKColor.Parse("#C9D1DA")], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, r, r, paint);
        paint.Shader = null;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 1f;
        paint.Color = SKColor.Parse("#8D98A5");
        canvas.DrawRoundRect(new SKRect(rect.Left + 0.5f, rect.Top + 0.5f, rect.Right - 0.5f, rect.Bottom - 0.5f), r, r, paint);
        paint.StrokeWidth = 2.5f;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.Color = SKColor.Parse("#8D98A5");
        float cx = rect.MidX, top = rect.Top + rect.Height * 0.3f, bottom = rect.Bottom - rect.Height * 0.3f;
        for (int k = -1; k <= 1; k++)
            canvas.DrawLine(cx + k * 9f, top, cx + k * 9f, bottom, paint);
    });

    /// <summary>The spin control's face: the cue ball seen head on, with a crosshair; <paramref name="size"/> square.</summary>
    public static PixelImage SpinKnob(int size = 256) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, r = size / 2f - 2f;
        CueBallFace(canvas, c, c, r);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1f, size / 128f), Color = Palette.TextSecondary.WithAlpha(150) };
        canvas.DrawLine(c - r * 0.92f, c, c + r * 0.92f, c, paint);
        canvas.DrawLine(c, c - r * 0.92f, c, c + r * 0.92f, paint);
        paint.Color = Palette.TextSecondary.WithAlpha(90);
        canvas.DrawCircle(c, c, r * 0.5f, paint);
    });

    /// <summary>Where the cue will strike the ball: a red dot with a white edge; <paramref name="size"/> square.</summary>
    public static PixelImage SpinMarker(int size = 48) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, r = size * 0.36f;
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(90) };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.05f);
        canvas.DrawCircle(c, c + size * 0.03f, r, paint);
        paint.MaskFilter = null;
        paint.Color = SKColors.White;
        canvas.DrawCircle(c, c, r, paint);
        paint.Color = Palette.Bad;
        canvas.DrawCircle(c, c, r * 0.74f, paint);
    });

    /// <summary>The spin button's icon: a small cue ball with the strike point off centre; <paramref name="size"/> square.</summary>
    public static PixelImage SpinButtonIcon(int size = 128) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, r = size * 0.3f;
        CueBallFace(canvas, c, c, r);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Bad };
        canvas.DrawCircle(c + r * 0.28f, c - r * 0.32f, r * 0.2f, paint);
    });

    private static void CueBallFace(SKCanvas canvas, float cx, float cy, float r)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.45f,
            [SKColor.Parse("#FFFFFF"), SKColor.Parse("#F1EEE6"), SKColor.Parse("#C9C4B8"), SKColor.Parse("#8F8A80")],
            [0f, 0.35f, 0.78f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r, paint);
        paint.Shader = null;
    }
}
