using System.Numerics;
using SkiaSharp;
using L = Baize.Content.Art.TableArtLayout;

namespace Baize.Content.Art;

/// <summary>The six pockets: a soft shadow falling into each hole, the hole itself and its leather lip.</summary>
internal static class TablePocketPainter
{
    private static readonly SKColor leather = SKColor.Parse("#2A1A10");
    private static readonly SKColor leatherLight = SKColor.Parse("#5C3D27");

    public static void Paint(SKCanvas canvas, TableCanvas t)
    {
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < L.PocketCentres.Count; i++)
        {
            Vector2 centre = L.PocketCentres[i];
            SKPoint c = t.P(centre);
            float r = t.Px(L.PocketRadii[i]);
            float rim = t.Px(L.POCKET_RIM_WIDTH);

            // The leather lip shows where the hole is cut into the rail.
            canvas.Save();
            canvas.ClipRect(t.InsideRails, SKClipOperation.Difference, true);
            paint.Color = SKColors.Black.WithAlpha(120);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1f, rim * 0.5f));
            canvas.DrawCircle(c.X, c.Y, r + rim * 1.2f, paint);
            paint.MaskFilter = null;
            // A shader is modulated by the paint's alpha: draw gradients with an opaque paint colour.
            paint.Color = SKColors.Black;
            paint.Shader = SKShader.CreateRadialGradient(
                new SKPoint(c.X, c.Y), r + rim,
                [leather, leather, leatherLight, leather],
                [0f, r / (r + rim), (r + rim * 0.45f) / (r + rim), 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(c.X, c.Y, r + rim, paint);
            paint.Shader = null;
            canvas.Restore();

            // Shadow falling into the hole over the cloth and the cushion ends.
            paint.Color = SKColors.Black.WithAlpha(150);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1f, t.Px(0.009f)));
            canvas.DrawCircle(c.X, c.Y, r + t.Px(0.002f), paint);
            paint.MaskFilter = null;
            paint.Color = SKColors.Black;

            // The hole: near black, a touch lighter at the lip so it reads as a drop rather than a flat disc.
            paint.Shader = SKShader.CreateRadialGradient(
                new SKPoint(c.X, c.Y), r,
                [Palette.PocketBlack, Palette.PocketBlack, SKColor.Parse("#0B0A09"), SKColor.Parse("#1A1613")],
                [0f, 0.72f, 0.93f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(c.X, c.Y, r, paint);
            paint.Shader = null;
            // The inner shadow: the rim's own shadow on the far wall of the drop.
            using SKPath hole = Shapes.Circle(c.X, c.Y, r);
            canvas.Save();
            canvas.ClipPath(hole, SKClipOperation.Intersect, true);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = r * 0.3f;
            paint.Color = SKColors.Black.WithAlpha(200);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.12f);
            canvas.DrawCircle(c.X, c.Y + r * 0.06f, r, paint);
            paint.MaskFilter = null;
            paint.Style = SKPaintStyle.Fill;
            canvas.Restore();
        }
    }
}
