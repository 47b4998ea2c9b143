using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The collector tray beside the foot rail, seen from above: a walnut frame round a dark trough the pocketed
/// balls roll down, its floor lit a little along the middle so the balls in it read as lying in a groove.
/// The frame fills the picture but for a margin the soft shadow spreads into.
/// </summary>
public static class TrayArt
{
    /// <summary>Picture pixels per metre of tray.</summary>
    public const float PIXELS_PER_METRE = 800f;

    /// <summary>How far the shadow reaches past the frame, in metres.</summary>
    public const float SHADOW_MARGIN = 0.012f;

    public static PixelImage Draw(float widthMetres, float lengthMetres)
    {
        int w = (int)MathF.Ceiling((widthMetres + 2 * SHADOW_MARGIN) * PIXELS_PER_METRE);
        int h = (int)MathF.Ceiling((lengthMetres + 2 * SHADOW_MARGIN) * PIXELS_PER_METRE);
        float m = SHADOW_MARGIN * PIXELS_PER_METRE;
        return SkiaPixels.Draw(w, h, canvas =>
        {
            var frame = new SKRect(m, m, w - m, h - m);
            float radius = frame.Width * 0.5f;
            using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(102) })
            {
                shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, m * 0.45f);
                canvas.DrawRoundRect(new SKRect(frame.Left, frame.Top + m * 0.3f, frame.Right, frame.Bottom + m * 0.3f), radius, radius, shadow);
            }
            using (var wood = new SKPaint { IsAntialias = true })
            {
                wood.Shader = SKShader.CreateLinearGradient(new SKPoint(frame.Left, 0), new SKPoint(frame.Right, 0),
                    [SKColor.Parse("#6B4629"), SKColor.Parse("#5A3A22"), SKColor.Parse("#3E2716")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(frame, radius, radius, wood);
            }
            float rim = frame.Width * 0.14f;
            SKRect trough = SKRect.Inflate(frame, -rim, -rim);
            float troughRadius = trough.Width * 0.5f;
            using (var floor = new SKPaint { IsAntialias = true })
            {
                floor.Shader = SKShader.CreateLinearGradient(new SKPoint(trough.Left, 0), new SKPoint(trough.Right, 0),
                    [SKColor.Parse("#050607"), SKColor.Parse("#1A1E23"), SKColor.Parse("#050607")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(trough, troughRadius, troughRadius, floor);
            }
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1f, rim * 0.25f) };
            // The nose of the frame catches the light on its upper side, as the rails' noses do.
            edge.Color = SKColors.White.WithAlpha(46);
            canvas.DrawRoundRect(SKRect.Inflate(frame, -edge.StrokeWidth, -edge.StrokeWidth), radius, radius, edge);
            edge.Color = SKColors.Black.WithAlpha(140);
            canvas.DrawRoundRect(trough, troughRadius, troughRadius, edge);
        });
    }
}
