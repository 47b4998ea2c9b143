using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>Glyph outlines shared by the icons and the markers.</summary>
internal static class Glyphs
{
    /// <summary>A four-way move sign: a cross of shafts with an arrowhead on each end, filled.</summary>
    public static SKPath MoveArrows(float cx, float cy, float reach)
    {
        float shaft = reach * 0.13f, head = reach * 0.34f, headLength = reach * 0.36f;
        return Shapes.Build(b =>
        {
            for (int k = 0; k < 4; k++)
            {
                float angle = k * MathF.PI / 2f;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                SKPoint R(float along, float side) => new(cx + cos * along - sin * side, cy + sin * along + cos * side);
                b.AddPoly(
                [
                    R(0f, -shaft), R(reach - headLength, -shaft), R(reach - headLength, -head), R(reach, 0f),
                    R(reach - headLength, head), R(reach - headLength, shaft), R(0f, shaft),
                ], true);
            }
            b.AddCircle(cx, cy, shaft * 1.6f, SKPathDirection.Clockwise);
            b.FillType = SKPathFillType.Winding;
        });
    }

    /// <summary>An arrow pointing right (or left when <paramref name="left"/>), as a stroked path.</summary>
    public static SKPath Arrow(float size, bool left)
    {
        float m = size / 2f, a = size * 0.26f, h = size * 0.22f;
        return Shapes.Build(b =>
        {
            float dir = left ? -1f : 1f;
            b.MoveTo(m - dir * a, m);
            b.LineTo(m + dir * a, m);
            b.MoveTo(m + dir * (a - h), m - h);
            b.LineTo(m + dir * a, m);
            b.LineTo(m + dir * (a - h), m + h);
        });
    }
}
