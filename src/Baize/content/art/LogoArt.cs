/*
 * Paints the title badge from back to front: blurred shadow, walnut, brass, felt, ball, then the
 * lettering over its own shadow. One paint serves all the layers except the ball, so its colour,
 * shader and mask filter carry over from step to step and must be set or cleared before the next.
 * Coordinates lie on a 768 × 288 grid that the canvas scales to the width asked for.
 */
using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>The game's title: the "BAIZE" wordmark on a felt-green badge with a walnut rim and an eight ball.</summary>
public static class LogoArt
{
    public const int DEFAULT_WIDTH = 768;

    /// <summary>The logo, <paramref name="width"/> × width·3/8 (768 × 288 by default), transparent around the badge.</summary>
    public static PixelImage Draw(int width = DEFAULT_WIDTH)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 64);
        // Integer division rounds down: a width of 100 gives 300 / 8 = 37 rows.
        int height = width * 3 / 8;
        return SkiaPixels.Draw(width, height, canvas =>
        {
            // This 768 is the width of the drawing's grid, not the default size; it must stay even
            // if DEFAULT_WIDTH changes.
            canvas.Scale(width / 768f);
            using var paint = new SKPaint { IsAntialias = true, Color = Palette.Shadow };
            var badge = new SKRect(24f, 36f, 744f, 252f);
            // Half the height as corner radius, 216 / 2 = 108, makes the badge a capsule.
            float r = badge.Height / 2f;
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10f);
            canvas.DrawRoundRect(new SKRect(badge.Left, badge.Top + 8f, badge.Right, badge.Bottom + 8f), r, r, paint);
            // Without this the rim and all that follows would be blurred too.
            paint.MaskFilter = null;

            // Walnut rim, then a brass inlay line, then the felt.
            paint.Color = SKColors.Black;
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, badge.Top), new SKPoint(0f, badge.Bottom),
                [SKColor.Parse("#7A5233"), SKColor.Parse("#5A3A22"), SKColor.Parse("#3A2414")], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(badge, r, r, paint);
            var brass = Inset(badge, 13f);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, brass.Top), new SKPoint(0f, brass.Bottom),
                [SKColor.Parse("#F3D98C"), SKColor.Parse("#D9B45A"), SKColor.Parse("#9C7A2E")], SKShaderTileMode.Clamp);
            // The radius shrinks by the same 13 as the rectangle, which keeps the curves
            // concentric. The felt, inset by 18, leaves 5 units of brass showing.
            canvas.DrawRoundRect(brass, r - 13f, r - 13f, paint);
            var felt = Inset(badge, 18f);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(felt.MidX, felt.MidY - 20f), felt.Width * 0.55f,
                [SKColor.Parse("#2A8A5C"), SKColor.Parse("#1E6B47"), SKColor.Parse("#134A31")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(felt, r - 18f, r - 18f, paint);
            paint.Shader = null;

            // The eight ball sits at the left end of the badge.
            BallIconPainter.Paint(canvas, 8, felt.Left + 84f, felt.MidY, 62f);

            using var font = new SKFont(SkiaTypefaces.Bold, 132f) { Edging = SKFontEdging.Antialias, Subpixel = true };
            const string word = "BAIZE";
            // The word is centred on x = 436, right of the badge's middle at 384, to leave room
            // for the ball.
            float x = 436f, baseline = 192f;
            paint.Color = SKColors.Black.WithAlpha(110);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.DrawText(word, x + 3f, baseline + 5f, SKTextAlign.Center, font, paint);
            paint.MaskFilter = null;
            paint.Color = SKColors.Black;
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, baseline - 96f), new SKPoint(0f, baseline),
                [SKColor.Parse("#FFFDF6"), SKColor.Parse("#F2E6C4")], SKShaderTileMode.Clamp);
            canvas.DrawText(word, x, baseline, SKTextAlign.Center, font, paint);
            paint.Shader = null;
        });
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);
}
