using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The tournament bracket's pictures, each drawn at the shape it is shown at (they are stretched whole, not
/// 9-sliced): a team's card, the outline that marks a card, and the small tag over a card's corner.
/// </summary>
public static class BracketArt
{
    public const int CARD_WIDTH = 256;
    public const int CARD_HEIGHT = 162;
    public const float CARD_RADIUS = 18f;

    public const int TAG_WIDTH = 96;
    public const int TAG_HEIGHT = 34;

    /// <summary>The outline's picture is this share larger than the card on every side, so it rings the card.</summary>
    public const float OUTLINE_MARGIN = 8f;

    /// <summary>A team's place: the panel colour at 90 %, its 1 px border, a faint lift along the top.</summary>
    public static PixelImage Card() => SkiaPixels.Draw(CARD_WIDTH, CARD_HEIGHT, canvas =>
    {
        var rect = new SKRect(0.5f, 0.5f, CARD_WIDTH - 0.5f, CARD_HEIGHT - 0.5f);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Panel };
        canvas.DrawRoundRect(rect, CARD_RADIUS, CARD_RADIUS, paint);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(0f, 36f),
            [SKColors.White.WithAlpha(12), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, CARD_RADIUS, CARD_RADIUS, paint);
        paint.Shader = null;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 1.5f;
        paint.Color = Palette.PanelBorder;
        canvas.DrawRoundRect(rect, CARD_RADIUS, CARD_RADIUS, paint);
    });

    /// <summary>A white ring round a card (tinted where it is shown), with a soft glow outside it.</summary>
    public static PixelImage Outline() => SkiaPixels.Draw(
        CARD_WIDTH + (int)(2 * OUTLINE_MARGIN), CARD_HEIGHT + (int)(2 * OUTLINE_MARGIN), canvas =>
    {
        float m = OUTLINE_MARGIN;
        var rect = new SKRect(m - 2.5f, m - 2.5f, CARD_WIDTH + m + 2.5f, CARD_HEIGHT + m + 2.5f);
        float radius = CARD_RADIUS + 2.5f;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = SKColors.White.WithAlpha(70) };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        canvas.DrawRoundRect(rect, radius, radius, paint);
        paint.MaskFilter = null;
        paint.StrokeWidth = 4f;
        paint.Color = SKColors.White;
        canvas.DrawRoundRect(rect, radius, radius, paint);
    });

    /// <summary>A white pill for a card's tag, tinted where it is shown.</summary>
    public static PixelImage Tag() => SkiaPixels.Draw(TAG_WIDTH, TAG_HEIGHT, canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        float r = TAG_HEIGHT / 2f;
        canvas.DrawRoundRect(new SKRect(0.5f, 0.5f, TAG_WIDTH - 0.5f, TAG_HEIGHT - 0.5f), r, r, paint);
    });
}
