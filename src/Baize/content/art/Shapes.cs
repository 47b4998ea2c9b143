/*
 * Wraps SKPathBuilder so that callers get a finished path from one expression. The shape methods
 * all end in Build, Star by way of Polygon; DrawText stands apart and only centres text.
 */
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>Paths for the shapes the pictures use again and again.</summary>
internal static class Shapes
{
    /// <summary>
    /// The callback runs at once and must not keep the builder, which is disposed on return. The
    /// detached path belongs to the caller, who disposes it.
    /// </summary>
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }

    public static SKPath Circle(float cx, float cy, float radius) => Build(b => b.AddCircle(cx, cy, radius, SKPathDirection.Clockwise));

    public static SKPath Oval(SKRect rect) => Build(b => b.AddOval(rect, SKPathDirection.Clockwise));

    public static SKPath RoundRect(SKRect rect, float radius) => Build(b => b.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise));

    public static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, true));

    /// <summary>A regular star of <paramref name="points"/> points, the first pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var corners = new SKPoint[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            // With y pointing down, -90° is straight up. Five points give ten corners 36° apart,
            // even ones on the outer radius and odd ones on the inner: corner 1 lies at -54°,
            // inner.
            float angle = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return Polygon(corners);
    }

    public static void DrawText(SKCanvas canvas, string text, float cx, float baseline, SKFont font, SKPaint paint) =>
        canvas.DrawText(text, cx, baseline, SKTextAlign.Center, font, paint);
}
