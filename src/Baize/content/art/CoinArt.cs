/*
 * Paints gold coins from layered gradients, either as a finished square picture or onto a canvas
 * the caller supplies. Both routes share one face painter, and the stack first lays down coins
 * seen from the side. Coordinates assume a 128-unit grid: Draw scales its own canvas to it, while
 * Stack applies no scale and relies on the caller's.
 */
using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>Gold coins for prizes and prices.</summary>
public static class CoinArt
{
    private static readonly SKColor gold = Palette.Gold;
    private static readonly SKColor goldDark = SKColor.Parse("#A8741F");
    private static readonly SKColor goldLight = SKColor.Parse("#FBE3A4");

    /// <summary>One coin seen face on, with a rim and a star; <paramref name="size"/> square.</summary>
    public static PixelImage Draw(int size = 64) => SkiaPixels.Draw(size, size, canvas =>
    {
        canvas.Scale(size / 128f);
        Face(canvas, 64f, 64f, 58f);
    });

    /// <summary>A stack of coins with one standing in front, on the 128-unit icon grid.</summary>
    internal static void Stack(SKCanvas canvas)
    {
        // Bottom coin first, so each later one covers most of the top below it. The 13-unit step
        // exceeds the 10-unit thickness, leaving a 3-unit sliver of each lower top showing.
        for (int k = 0; k < 4; k++)
            Edge(canvas, 44f, 100f - k * 13f, 34f, 11f);
        Face(canvas, 84f, 76f, 32f);
    }

    private static void Edge(SKCanvas canvas, float cx, float cy, float rx, float ry)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        const float thickness = 10f;
        var side = new SKRect(cx - rx, cy - thickness, cx + rx, cy);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - rx, 0f), new SKPoint(cx + rx, 0f),
            [goldDark, gold, goldLight, gold, goldDark], [0f, 0.3f, 0.45f, 0.7f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(side, paint);
        // Rounds off the wall's lower edge with the same gradient, so wall and base join without a
        // seam.
        canvas.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), paint);
        // A shader overrides the paint's colour, so it must go before the flat gold can show.
        paint.Shader = null;
        paint.Color = gold;
        var top = new SKRect(cx - rx, cy - thickness - ry, cx + rx, cy - thickness + ry);
        canvas.DrawOval(top, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 2f;
        paint.Color = goldLight.WithAlpha(200);
        canvas.DrawOval(new SKRect(top.Left + 5f, top.Top + 2f, top.Right - 5f, top.Bottom - 2f), paint);
    }

    private static void Face(SKCanvas canvas, float cx, float cy, float r)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = goldDark };
        // Peeks out below the face as a dark lower edge; at r = 58 it drops about 3.5 units and
        // ends near 125.5, still inside the grid.
        canvas.DrawCircle(cx, cy + r * 0.06f, r, paint);
        paint.Color = SKColors.Black;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
            [goldLight, gold, goldDark], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r, paint);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
            [gold, ArtMath.Mix(gold, goldLight, 0.4f), goldDark], SKShaderTileMode.Clamp);
        canvas.DrawCircle(cx, cy, r * 0.78f, paint);
        paint.Shader = null;
        using SKPath star = Shapes.Star(cx, cy + r * 0.04f, r * 0.46f, r * 0.2f);
        paint.Color = goldDark.WithAlpha(200);
        canvas.Save();
        // Shifts only the dark copy of the star; restoring before the light copy leaves a shadow
        // at its lower right.
        canvas.Translate(r * 0.03f, r * 0.04f);
        canvas.DrawPath(star, paint);
        canvas.Restore();
        paint.Color = goldLight;
        canvas.DrawPath(star, paint);
    }
}
