/*
 * Turns an enum value and a pixel size into a bitmap by drawing vector shapes with Skia. Draw
 * checks the size, scales the canvas and makes two white paints, one to fill and one to stroke,
 * then picks the drawing by icon; the longer glyphs have helpers of their own. The helpers borrow
 * those paints, and the ones that stroke set the width they need first. They work in grid units
 * and need not know the output size. A new enum member needs its own case in the switch, or Draw
 * throws for it.
 */
using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// Icons as white glyphs on a transparent square (the interface tints them), except the coins, which are
/// gold. Drawn on a 128-unit grid and scaled to the size asked for.
/// </summary>
public static class IconArt
{
    private const float GRID = 128f;
    private const float STROKE = 12f;

    public static PixelImage Draw(Icon icon, int size = 128)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        return SkiaPixels.Draw(size, size, canvas =>
        {
            // From here on coordinates are grid units: at size 64 the factor is 0.5, so a stroke
            // 10 units wide covers 5 pixels.
            canvas.Scale(size / GRID);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var line = new SKPaint
            {
                IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = STROKE,
                StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
            };
            switch (icon)
            {
                case Icon.SoundOn:
                    Speaker(canvas, fill);
                    line.StrokeWidth = 9f;
                    // Skia measures angles clockwise from the +x axis, so starting at -50° and
                    // sweeping 100° ends at +50°: each wave opens to the right, evenly about the
                    // speaker's middle line at y = 64.
                    canvas.DrawArc(new SKRect(50f, 42f, 94f, 86f), -50f, 100f, false, line);
                    canvas.DrawArc(new SKRect(38f, 26f, 110f, 102f), -50f, 100f, false, line);
                    break;
                case Icon.SoundOff:
                    Speaker(canvas, fill);
                    line.StrokeWidth = 10f;
                    canvas.DrawLine(84f, 50f, 110f, 78f, line);
                    canvas.DrawLine(84f, 78f, 110f, 50f, line);
                    break;
                case Icon.Pause:
                    canvas.DrawRoundRect(new SKRect(36f, 28f, 56f, 100f), 6f, 6f, fill);
                    canvas.DrawRoundRect(new SKRect(72f, 28f, 92f, 100f), 6f, 6f, fill);
                    break;
                // Both directions share one path, and the flag is true only for Back. The arrow is
                // sized by GRID, not by the pixel size, because the canvas is already scaled.
                case Icon.Back:
                case Icon.Next:
                {
                    using SKPath arrow = Glyphs.Arrow(GRID, icon == Icon.Back);
                    line.StrokeWidth = 13f;
                    canvas.DrawPath(arrow, line);
                    break;
                }
                case Icon.Play:
                {
                    using SKPath triangle = Shapes.Polygon(new SKPoint(46f, 30f), new SKPoint(98f, 64f), new SKPoint(46f, 98f));
                    line.StrokeWidth = 10f;
                    canvas.DrawPath(triangle, fill);
                    // Stroking the filled triangle with the same path rounds its sharp corners and
                    // grows it by half the stroke, 5 units, on every side.
                    canvas.DrawPath(triangle, line);
                    break;
                }
                case Icon.Close:
                    line.StrokeWidth = 14f;
                    canvas.DrawLine(38f, 38f, 90f, 90f, line);
                    canvas.DrawLine(90f, 38f, 38f, 90f, line);
                    break;
                case Icon.Coins:
                    // The shared white paints are not passed on, so this icon's colours are set in
                    // CoinArt.
                    CoinArt.Stack(canvas);
                    break;
                case Icon.Cart:
                    Cart(canvas, fill, line);
                    break;
                case Icon.Profile:
                    // The head ends at y = 44 + 21 = 65 and the shoulders begin at y = 70, which
                    // leaves a gap of 5 units that keeps the two shapes apart.
                    canvas.DrawCircle(64f, 44f, 21f, fill);
                    using (SKPath shoulders = Shapes.Build(b =>
                    {
                        b.MoveTo(22f, 106f);
                        b.CubicTo(22f, 80f, 40f, 70f, 64f, 70f);
                        b.CubicTo(88f, 70f, 106f, 80f, 106f, 106f);
                        b.Close();
                    }))
                    {
                        canvas.DrawPath(shoulders, fill);
                    }
                    break;
                case Icon.Trophy:
                    Trophy(canvas, fill, line);
                    break;
                case Icon.Settings:
                    Gear(canvas, fill);
                    break;
                case Icon.Network:
                    Network(canvas, fill, line);
                    break;
                case Icon.Globe:
                    Globe(canvas, line);
                    break;
                default:
                    // Thrown while the picture is being drawn, so an undefined enum value fails
                    // instead of giving an empty image.
                    throw new ArgumentOutOfRangeException(nameof(icon));
            }
        });
    }

    private static void Speaker(SKCanvas canvas, SKPaint fill)
    {
        using SKPath body = Shapes.Build(b =>
        {
            b.MoveTo(20f, 50f);
            b.LineTo(38f, 50f);
            b.LineTo(64f, 28f);
            b.LineTo(64f, 100f);
            b.LineTo(38f, 78f);
            b.LineTo(20f, 78f);
            b.Close();
        });
        // A paint of its own leaves the caller's fill paint unchanged. Its 6-unit stroke rounds
        // the corners and adds 3 units around the body.
        using var round = new SKPaint { IsAntialias = true, Color = fill.Color, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 6f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(body, round);
    }

    private static void Cart(SKCanvas canvas, SKPaint fill, SKPaint line)
    {
        line.StrokeWidth = 9f;
        using SKPath basket = Shapes.Build(b =>
        {
            // The path is left open on purpose of its shape: it runs from the handle down the
            // side, along the bottom, up the far side and back along the rim. Closing it would
            // draw a line from the rim to the handle's tip.
            b.MoveTo(14f, 26f);
            b.LineTo(28f, 26f);
            b.LineTo(40f, 80f);
            b.LineTo(96f, 80f);
            b.LineTo(106f, 40f);
            b.LineTo(32f, 40f);
        });
        canvas.DrawPath(basket, line);
        using SKPath inside = Shapes.Polygon(new SKPoint(34f, 46f), new SKPoint(101f, 46f), new SKPoint(93f, 74f), new SKPoint(41f, 74f));
        // The filling stops 6 units short of the rim and bottom lines. Their 9-unit stroke takes
        // 4.5 of that, so a thin clear line of 1.5 units remains.
        canvas.DrawPath(inside, fill);
        canvas.DrawCircle(46f, 98f, 8f, fill);
        canvas.DrawCircle(90f, 98f, 8f, fill);
    }

    private static void Trophy(SKCanvas canvas, SKPaint fill, SKPaint line)
    {
        using SKPath cup = Shapes.Build(b =>
        {
            b.MoveTo(36f, 22f);
            b.LineTo(92f, 22f);
            b.LineTo(92f, 46f);
            b.CubicTo(92f, 64f, 80f, 76f, 64f, 76f);
            b.CubicTo(48f, 76f, 36f, 64f, 36f, 46f);
            b.Close();
        });
        canvas.DrawPath(cup, fill);
        line.StrokeWidth = 8f;
        // The left handle goes from the bottom (90°) clockwise through the left to the top; the
        // right one goes from the top (-90°) through the right to the bottom.
        canvas.DrawArc(new SKRect(18f, 28f, 44f, 58f), 90f, 180f, false, line);
        canvas.DrawArc(new SKRect(84f, 28f, 110f, 58f), -90f, 180f, false, line);
        // The stem starts at y = 74, 2 units inside the cup, so no seam shows between them, and
        // ends on the base at y = 92.
        canvas.DrawRect(new SKRect(58f, 74f, 70f, 92f), fill);
        canvas.DrawRoundRect(new SKRect(38f, 92f, 90f, 106f), 4f, 4f, fill);
    }

    private static void Network(SKCanvas canvas, SKPaint fill, SKPaint line)
    {
        // A screen at the top wired down to a bar that two screens below hang from.
        line.StrokeWidth = 7f;
        canvas.DrawLine(64f, 44f, 64f, 66f, line);
        canvas.DrawLine(30f, 66f, 98f, 66f, line);
        canvas.DrawLine(30f, 66f, 30f, 84f, line);
        canvas.DrawLine(98f, 66f, 98f, 84f, line);
        Screen(canvas, fill, 64f, 14f);
        Screen(canvas, fill, 30f, 84f);
        Screen(canvas, fill, 98f, 84f);
    }

    /// <summary>
    /// Draws a 48 × 26 screen centred on centreX, with a 24 × 5 stand below it, so the whole
    /// reaches 31 units down from top. With top = 14 it ends at y = 45, just over the start of the
    /// wire at 44.
    /// </summary>
    private static void Screen(SKCanvas canvas, SKPaint fill, float centreX, float top)
    {
        canvas.DrawRoundRect(new SKRect(centreX - 24f, top, centreX + 24f, top + 26f), 5f, 5f, fill);
        canvas.DrawRect(new SKRect(centreX - 12f, top + 26f, centreX + 12f, top + 31f), fill);
    }

    private static void Globe(SKCanvas canvas, SKPaint line)
    {
        line.StrokeWidth = 8f;
        canvas.DrawCircle(64f, 64f, 44f, line);
        // The oval has the circle's full height, so this meridian meets the outline at both poles.
        canvas.DrawOval(new SKRect(44f, 20f, 84f, 108f), line);
        canvas.DrawLine(64f, 20f, 64f, 108f, line);
        canvas.DrawLine(20f, 64f, 108f, 64f, line);
        line.StrokeWidth = 6f;
        // At 22 units from the centre the circle's half chord is √(44² − 22²) ≈ 38. The lines
        // reach 36 to each side, and their round caps carry them into the outline without sticking
        // out.
        canvas.DrawLine(28f, 42f, 100f, 42f, line);
        canvas.DrawLine(28f, 86f, 100f, 86f, line);
    }

    private static void Gear(SKCanvas canvas, SKPaint fill)
    {
        const int teeth = 8;
        using SKPath gear = Shapes.Build(b =>
        {
            for (int k = 0; k < teeth * 4; k++)
            {
                // Four points make one tooth and one gap, 32 in all, 11.25° apart. The half step
                // back puts points 0 and 1 at ∓5.6°, so the first tooth is centred on 0°.
                float angle = (k - 0.5f) * MathF.PI * 2f / (teeth * 4);
                // Points 0 and 1 of each four form the tooth's tip at radius 50; points 2 and 3
                // form the gap's floor at 38.
                float r = (k % 4) is 0 or 1 ? 50f : 38f;
                var p = new SKPoint(64f + r * MathF.Cos(angle), 64f + r * MathF.Sin(angle));
                if (k == 0)
                    b.MoveTo(p);
                else
                    b.LineTo(p);
            }
            b.Close();
            // The circle runs against the outline's direction and the fill is even-odd, so the
            // middle stays a transparent hole.
            b.AddCircle(64f, 64f, 16f, SKPathDirection.CounterClockwise);
            b.FillType = SKPathFillType.EvenOdd;
        });
        // The 3-unit stroke softens the corners and also narrows the hole's radius from 16 to
        // 14.5.
        using var round = new SKPaint { IsAntialias = true, Color = fill.Color, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 3f, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(gear, round);
    }
}
