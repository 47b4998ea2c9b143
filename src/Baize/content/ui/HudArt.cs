using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Ui;

/// <summary>The match screen's own small pictures, made on first use and shared.</summary>
public static class HudArt
{
    private static readonly Lazy<Sprite> emptySlot = new(() =>
        new Sprite("hud:empty-ball-slot", new Texture("hud:empty-ball-slot", () => EmptyBallSlot()), 100f));

    /// <summary>A ball's place in a player's row once it has dropped: a shallow dark hollow.</summary>
    public static Sprite EmptyBallSlotSprite => emptySlot.Value;

    public static PixelImage EmptyBallSlot(int size = 64) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, r = size * 0.47f;
        using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#0C0F13").WithAlpha(200) };
        canvas.DrawCircle(c, c, r, paint);
        // The hollow's upper rim is in shadow and its lower lip catches the light, so it reads as a dent.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, c - r), new SKPoint(0f, c + r),
            [SKColors.Black.WithAlpha(90), SKColors.Transparent], SKShaderTileMode.Clamp);
        canvas.DrawCircle(c, c, r * 0.92f, paint);
        paint.Shader = null;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = MathF.Max(1f, size / 40f);
        paint.Color = SKColor.Parse("#3A434F");
        canvas.DrawCircle(c, c, r - paint.StrokeWidth / 2f, paint);
    });
}
