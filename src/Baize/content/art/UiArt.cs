using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The interface's backgrounds. Panels and buttons are made for 9-slicing: keep the corners of
/// <c>*_SLICE</c> pixels as they are and stretch the rest. A panel's picture carries its shadow around it,
/// <see cref="PANEL_MARGIN"/> pixels on every side, so draw it that much larger than the panel's rectangle.
/// </summary>
public static class UiArt
{
    public const int PANEL_SIZE = 128;
    public const int PANEL_MARGIN = 24;
    public const int PANEL_SLICE = PANEL_MARGIN + 22;
    public const float PANEL_RADIUS = 18f;

    public const int BUTTON_WIDTH = 160;
    public const int BUTTON_HEIGHT = 96;
    public const int BUTTON_SLICE = 24;
    public const float BUTTON_RADIUS = 14f;

    /// <summary>A popup or panel: #1B2027 at 90 %, a 1 px #2E3640 border, a soft shadow; 128 × 128.</summary>
    public static PixelImage Panel() => SkiaPixels.Draw(PANEL_SIZE, PANEL_SIZE, canvas =>
    {
        var rect = new SKRect(PANEL_MARGIN, PANEL_MARGIN, PANEL_SIZE - PANEL_MARGIN, PANEL_SIZE - PANEL_MARGIN);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = Palette.Shadow;
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Palette.SHADOW_SIGMA);
        canvas.DrawRoundRect(Offset(rect, 0f, Palette.SHADOW_OFFSET_Y), PANEL_RADIUS, PANEL_RADIUS, paint);
        paint.MaskFilter = null;
        // Where the shadow lies under the translucent panel it would darken it twice: cut it out.
        paint.BlendMode = SKBlendMode.Clear;
        canvas.DrawRoundRect(rect, PANEL_RADIUS, PANEL_RADIUS, paint);
        paint.BlendMode = SKBlendMode.SrcOver;
        paint.Color = Palette.Panel;
        canvas.DrawRoundRect(rect, PANEL_RADIUS, PANEL_RADIUS, paint);
        // A faint lift along the top edge.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, rect.Top), new SKPoint(0f, rect.Top + 30f),
            [SKColors.White.WithAlpha(10), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, PANEL_RADIUS, PANEL_RADIUS, paint);
        paint.Shader = null;
        Border(canvas, rect, PANEL_RADIUS, Palette.PanelBorder);
    });

    /// <summary>The main action: #2F80ED → #1F66C7 from top to bottom; 160 × 96.</summary>
    public static PixelImage PrimaryButton() => Button(Palette.PrimaryTop, Palette.PrimaryBottom, SKColor.Parse("#5C9DF2"), 40);

    /// <summary>Other actions: #2A313B; 160 × 96.</summary>
    public static PixelImage SecondaryButton() =>
        Button(ArtMath.Scale(Palette.Secondary, 1.08f), ArtMath.Scale(Palette.Secondary, 0.94f), SKColor.Parse("#3A434F"), 18);

    /// <summary>A button that cannot be pressed: dimmed and flat, no highlight; 160 × 96.</summary>
    public static PixelImage DisabledButton() => SkiaPixels.Draw(BUTTON_WIDTH, BUTTON_HEIGHT, canvas =>
    {
        var rect = new SKRect(0.5f, 0.5f, BUTTON_WIDTH - 0.5f, BUTTON_HEIGHT - 0.5f);
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Secondary.WithAlpha(150) };
        canvas.DrawRoundRect(rect, BUTTON_RADIUS, BUTTON_RADIUS, paint);
    });

    /// <summary>The disc behind a round button (pause, spin, sound), with its shadow inside the square.</summary>
    public static PixelImage RoundButton(int size = 128) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, r = size * 0.42f;
        using var paint = new SKPaint { IsAntialias = true, Color = Palette.Shadow };
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.04f);
        canvas.DrawCircle(c, c + size * 0.025f, r, paint);
        paint.MaskFilter = null;
        paint.Color = SKColors.Black;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, c - r), new SKPoint(0f, c + r),
            [ArtMath.Scale(Palette.Secondary, 1.15f), ArtMath.Scale(Palette.Secondary, 0.9f)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(c, c, r, paint);
        paint.Shader = null;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = MathF.Max(1f, size / 96f);
        paint.Color = SKColor.Parse("#3A434F");
        canvas.DrawCircle(c, c, r - paint.StrokeWidth / 2f, paint);
    });

    /// <summary>
    /// The turn clock around an avatar: a white ring (the interface tints it green, yellow, red) to be drawn
    /// filled clockwise from the top as time runs; <paramref name="size"/> square.
    /// </summary>
    public static PixelImage ClockRing(int size = 256) => SkiaPixels.Draw(size, size, canvas =>
    {
        float c = size / 2f, width = size * 0.055f;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.White };
        canvas.DrawCircle(c, c, c - width / 2f - 1f, paint);
    });

    private static PixelImage Button(SKColor top, SKColor bottom, SKColor rim, byte highlight) => SkiaPixels.Draw(BUTTON_WIDTH, BUTTON_HEIGHT, canvas =>
    {
        var rect = new SKRect(0.5f, 0.5f, BUTTON_WIDTH - 0.5f, BUTTON_HEIGHT - 0.5f);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, rect.Top), new SKPoint(0f, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, BUTTON_RADIUS, BUTTON_RADIUS, paint);
        paint.Shader = null;
        // A lit top edge and a darker bottom lip give the button a little thickness.
        using SKPath shape = Shapes.RoundRect(rect, BUTTON_RADIUS);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        paint.Color = SKColors.Black.WithAlpha(60);
        canvas.DrawRect(rect.Left, rect.Bottom - 4f, rect.Width, 4f, paint);
        paint.Color = SKColors.White.WithAlpha(highlight);
        canvas.DrawRect(rect.Left, rect.Top, rect.Width, 1.5f, paint);
        canvas.Restore();
        Border(canvas, rect, BUTTON_RADIUS, rim.WithAlpha(110));
    });

    private static void Border(SKCanvas canvas, SKRect rect, float radius, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1f, Color = colour };
        var inset = new SKRect(rect.Left + 0.5f, rect.Top + 0.5f, rect.Right - 0.5f, rect.Bottom - 0.5f);
        canvas.DrawRoundRect(inset, radius - 0.5f, radius - 0.5f, paint);
    }

    private static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);
}
