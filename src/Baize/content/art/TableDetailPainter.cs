/*
 * Draws rail sights, cloth markings and racked balls onto a canvas the caller supplies, through
 * three separate entry points that share no changing state. Positions start in metres and
 * TableCanvas turns them into pixels. Sizes are scaled the same way, several with a pixel minimum
 * so that they survive on small pictures.
 */
using System.Numerics;
using SkiaSharp;
using L = Baize.Content.Art.TableArtLayout;

namespace Baize.Content.Art;

/// <summary>The small things on a table: the inlaid sights, the chalk-free markings, the thumbnail's rack.</summary>
internal static class TableDetailPainter
{
    // The 8-ball rack: the 1 at the apex, the 8 in the middle, a solid and a stripe in the back corners.
    private static readonly int[][] rackRows = [[1], [11, 5], [2, 8, 10], [9, 7, 14, 4], [6, 15, 13, 3, 12]];

    private const float BALL_RADIUS = 0.028575f;

    public static void Sights(SKCanvas canvas, TableLook look, TableCanvas t)
    {
        SKColor sight = ArtMath.Sk(look.Sight);
        // The integer average of the channels picks the finish: #EEE8DA gives 688 / 3 = 229 and
        // turns pearly, while #D9B45A gives 162 and gets the plain three-stop gradient.
        bool pearl = (sight.Red + sight.Green + sight.Blue) / 3 > 215;
        using var paint = new SKPaint { IsAntialias = true };
        foreach (Vector2 s in L.Sights)
        {
            SKPoint c = t.P(s);
            // Sights beyond the cloth's long sides sit on the long rails, so a diamond's 16 mm
            // half-length points along z there and along x on the short rails, across the board in
            // both cases.
            bool acrossZ = MathF.Abs(s.Y) > L.CLOTH_WIDTH / 2f;
            using SKPath shape = look.Sights == SightShape.Diamond
                ? Diamond(c, t.Px(acrossZ ? 0.0075f : 0.016f), t.Px(acrossZ ? 0.016f : 0.0075f))
                : Shapes.Circle(c.X, c.Y, t.Px(0.0072f));
            float r = t.Px(0.016f);
            // The recess the inlay sits in.
            paint.Color = SKColors.Black.WithAlpha(110);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.5f, t.Px(0.0015f)));
            canvas.DrawPath(shape, paint);
            paint.MaskFilter = null;
            SKColor light = ArtMath.Mix(sight, SKColors.White, pearl ? 0.6f : 0.45f);
            SKColor dark = ArtMath.Scale(sight, pearl ? 0.78f : 0.55f);
            paint.Shader = SKShader.CreateLinearGradient(
                new SKPoint(c.X - r, c.Y - r), new SKPoint(c.X + r, c.Y + r),
                pearl ? [light, ArtMath.Mix(sight, SKColor.Parse("#F3D9E6"), 0.35f), ArtMath.Mix(sight, SKColor.Parse("#CFE6F0"), 0.35f), dark]
                      : [light, sight, dark],
                SKShaderTileMode.Clamp);
            // Shifting the inlay 0.6 mm up and left leaves a sliver of the blurred recess showing
            // at the lower right; Restore keeps the shift off the highlight and later sights.
            canvas.Save();
            canvas.Translate(-t.Px(0.0006f), -t.Px(0.0006f));
            canvas.DrawPath(shape, paint);
            canvas.Restore();
            paint.Shader = null;
            paint.Color = SKColors.White.WithAlpha(150);
            canvas.DrawCircle(c.X - t.Px(0.002f), c.Y - t.Px(0.002f), MathF.Max(0.6f, t.Px(0.0018f)), paint);
        }
    }

    public static void Markings(SKCanvas canvas, TableCanvas t)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(20), StrokeWidth = t.Px(0.0025f), Style = SKPaintStyle.Stroke };
        // On a small picture a one-pixel line would stand out more than the balls: leave it off.
        if (t.Ppm >= 200f)
            canvas.DrawLine(t.P(L.HEAD_STRING_X, -L.CLOTH_WIDTH / 2f), t.P(L.HEAD_STRING_X, L.CLOTH_WIDTH / 2f), paint);
        // The spots reuse the line's paint, filled and stronger, and are drawn at any scale.
        paint.Style = SKPaintStyle.Fill;
        paint.Color = SKColors.White.WithAlpha(80);
        foreach (float x in new[] { L.FOOT_SPOT_X, L.HEAD_STRING_X })
        {
            SKPoint p = t.P(x, 0f);
            canvas.DrawCircle(p.X, p.Y, MathF.Max(0.8f, t.Px(0.0055f)), paint);
        }
    }

    public static void Rack(SKCanvas canvas, TableCanvas t)
    {
        float r = t.Px(BALL_RADIUS);
        // Rows of touching balls sit √3 / 2 of a diameter apart: 0.05715 × 0.866 ≈ 0.0495 m.
        float rowStep = BALL_RADIUS * 2f * MathF.Sqrt(3f) / 2f;
        var balls = new List<(int Number, SKPoint At)>();
        for (int row = 0; row < rackRows.Length; row++)
        {
            for (int j = 0; j < rackRows[row].Length; j++)
            {
                float x = L.FOOT_SPOT_X + row * rowStep;
                // Centres the row on z = 0 with balls 1 % over a diameter apart: in the last row j
                // runs from 0 to 4, giving -2 to +2 steps of 0.0577 m, about ±0.115 m at the ends.
                float z = (j - row / 2f) * BALL_RADIUS * 2.02f;
                balls.Add((rackRows[row][j], t.P(x, z)));
            }
        }
        balls.Add((0, t.P(L.HEAD_STRING_X, 0f)));
        using var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f) };
        // The shadows go down before the balls, so none falls across a neighbour's face.
        foreach (var (_, at) in balls)
            canvas.DrawCircle(at.X + r * 0.15f, at.Y + r * 0.25f, r, shadow);
        foreach (var (number, at) in balls)
            BallIconPainter.Paint(canvas, number, at.X, at.Y, r);
    }

    private static SKPath Diamond(SKPoint c, float halfX, float halfY) => Shapes.Polygon(
        new SKPoint(c.X, c.Y - halfY), new SKPoint(c.X + halfX, c.Y), new SKPoint(c.X, c.Y + halfY), new SKPoint(c.X - halfX, c.Y));
}
