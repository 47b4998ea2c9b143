/*
 * Draws a team's flag at any width from 24 pixels up. Draw checks its arguments and scales the
 * canvas to a 240 × 160 grid, then has FlagDesigns paint the design and Ripple shade it, both
 * inside a rounded clip. The outline comes last, after the clip is lifted, so that it lies over
 * the cloth.
 */
using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// The flags of the tournament's made-up teams, 3:2, with a soft ripple of light across the cloth.
/// Index order matches <see cref="TeamNames"/>.
/// </summary>
public static class FlagArt
{
    public const int DEFAULT_WIDTH = 240;

    /// <summary>
    /// The index is also the case number in FlagDesigns.Paint, so reordering names means reordering
    /// the cases there. Draw takes its upper limit from this count.
    /// </summary>
    public static IReadOnlyList<string> TeamNames { get; } =
    [
        "Harbour Sharks", "Crimson Kings", "Golden Comets", "Emerald Owls",
        "Iron Anchors", "Violet Vipers", "Copper Foxes", "Northern Lights",
    ];

    /// <summary>Team <paramref name="team"/>'s flag (0..7), <paramref name="width"/> × width·2/3.</summary>
    public static PixelImage Draw(int team, int width = DEFAULT_WIDTH)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(team);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(team, TeamNames.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 24);
        // Integer division rounds down, so width 100 gives height 66; the separate vertical scale
        // still fits the whole grid into it.
        int height = width * 2 / 3;
        return SkiaPixels.Draw(width, height, canvas =>
        {
            canvas.Scale(width / 240f, height / 160f);
            var rect = new SKRect(0f, 0f, 240f, 160f);
            using SKPath shape = Shapes.RoundRect(rect, 6f);
            canvas.Save();
            canvas.ClipPath(shape, SKClipOperation.Intersect, true);
            FlagDesigns.Paint(canvas, team);
            Ripple(canvas, rect);
            canvas.Restore();
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = SKColors.Black.WithAlpha(70) };
            // Insetting by half the stroke width keeps the whole line inside the picture.
            canvas.DrawRoundRect(new SKRect(0.75f, 0.75f, 239.25f, 159.25f), 5.5f, 5.5f, edge);
        });
    }

    private static void Ripple(SKCanvas canvas, SKRect rect)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0f), new SKPoint(rect.Right, 0f),
            [
                SKColors.White.WithAlpha(30), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(36), SKColors.White.WithAlpha(0),
                SKColors.White.WithAlpha(34), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(40),
            ],
            [0f, 0.16f, 0.34f, 0.5f, 0.66f, 0.82f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, paint);
    }
}
