using System.Numerics;
using SkiaSharp;
using L = Baize.Content.Art.TableArtLayout;

namespace Baize.Content.Art;

/// <summary>
/// The cushions: the same felt as the bed (so the nap and the lamp carry on across them), darker towards
/// the rail where they curve away from the light, with a lit nose and a soft shadow on the bed.
/// </summary>
internal static class TableCushionPainter
{
    public static void Paint(SKCanvas canvas, TableCanvas t, SKImage surface)
    {
        var outlines = L.Cushions.Select(c => Shapes.Polygon(c.Select(t.P).ToArray())).ToArray();
        using var paint = new SKPaint { IsAntialias = true };

        // The cushions stand proud of the bed: a soft shadow all round them.
        paint.Color = SKColors.Black.WithAlpha(115);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1f, t.Px(0.007f)));
        foreach (SKPath o in outlines)
            canvas.DrawPath(o, paint);
        paint.MaskFilter = null;
        // A shader is modulated by the paint's alpha: from here on the fills are opaque.
        paint.Color = SKColors.Black;

        for (int i = 0; i < outlines.Length; i++)
        {
            Vector2[] c = L.Cushions[i];
            SKPoint noseA = t.P(c[0]), noseB = t.P(c[1]);
            SKPoint noseMid = new((noseA.X + noseB.X) / 2f, (noseA.Y + noseB.Y) / 2f);
            // Shade straight across the cushion: the back edge is not centred on the nose (the jaws differ).
            var alongNose = Vector2.Normalize(new Vector2(noseB.X - noseA.X, noseB.Y - noseA.Y));
            var inward = new Vector2(alongNose.Y, -alongNose.X);
            SKPoint backMid = t.P((c[2] + c[3]) / 2f);
            if (Vector2.Dot(inward, new Vector2(backMid.X - noseMid.X, backMid.Y - noseMid.Y)) < 0f)
                inward = -inward;
            float depth = t.Px(L.CUSHION_WIDTH);
            SKPoint back = new(noseMid.X + inward.X * depth, noseMid.Y + inward.Y * depth);

            paint.Shader = surface.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp);
            canvas.DrawPath(outlines[i], paint);
            paint.Shader = SKShader.CreateLinearGradient(
                back, noseMid,
                [SKColors.Black.WithAlpha(165), SKColors.Black.WithAlpha(112), SKColors.Black.WithAlpha(72), SKColors.Black.WithAlpha(52)],
                [0f, 0.4f, 0.85f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(outlines[i], paint);
            paint.Shader = null;

            // The nose catches the lamp.
            float inset = t.Px(0.0045f);
            using var nose = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = MathF.Max(1f, t.Px(0.0045f)),
                StrokeCap = SKStrokeCap.Round,
                Color = SKColors.White.WithAlpha(84),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.4f, t.Px(0.0012f))),
            };
            var along = alongNose * t.Px(0.007f);
            canvas.DrawLine(
                noseA.X + inward.X * inset + along.X, noseA.Y + inward.Y * inset + along.Y,
                noseB.X + inward.X * inset - along.X, noseB.Y + inward.Y * inset - along.Y, nose);

            // The jaws: the cushion's rubber face turning into the pocket.
            using var facing = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1f, t.Px(0.003f)), StrokeCap = SKStrokeCap.Round, Color = SKColors.Black.WithAlpha(95) };
            canvas.DrawLine(t.P(c[1]), t.P(c[2]), facing);
            canvas.DrawLine(t.P(c[3]), t.P(c[0]), facing);

            // A fine dark seam where the cushion meets the rail.
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1f, t.Px(0.002f)), Color = SKColors.Black.WithAlpha(140) };
            canvas.DrawLine(t.P(c[2]), t.P(c[3]), seam);
        }
        foreach (SKPath o in outlines)
            o.Dispose();
    }
}
