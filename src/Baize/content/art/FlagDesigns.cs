/*
 * Paints the flag designs as flat shapes, back to front, in the 240 × 160 grid that FlagArt scales
 * to the picture. Paint picks a design by team index and draws it through two local helpers that
 * share one fill paint; Anchor draws the one emblem that needs strokes. Later shapes cover earlier
 * ones, so the order of calls within a case is part of the design. Corners, shading and outline
 * are left to FlagArt.
 */
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>The field and emblem of each team's flag, on a 240 × 160 grid.</summary>
internal static class FlagDesigns
{
    private static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Does not check the index: any value outside 0 to 6 gets the last design. FlagArt.Draw
    /// rejects values out of range before calling.
    /// </summary>
    public static void Paint(SKCanvas canvas, int team)
    {
        // Shared by all the fills below, so each shape must set its colour first or it takes the
        // colour of the one before.
        using var p = new SKPaint { IsAntialias = true };
        // Takes the four edges, not a width and height: the white band from 56 to 104 is 48 high.
        void Rect(float l, float t, float r, float b, string hex)
        {
            p.Color = C(hex);
            canvas.DrawRect(new SKRect(l, t, r, b), p);
        }
        // Takes ownership of the path and disposes it after drawing, so callers pass a newly built
        // one and must not use it again.
        void Path(SKPath path, SKColor colour)
        {
            p.Color = colour;
            canvas.DrawPath(path, p);
            path.Dispose();
        }
        switch (team)
        {
            case 0: // Harbour Sharks: navy and white bands, a fin cutting the water.
                Rect(0f, 0f, 240f, 160f, "#183A66");
                Rect(0f, 56f, 240f, 104f, "#F4F6F8");
                Path(Shapes.Build(b =>
                {
                    b.MoveTo(84f, 100f);
                    b.CubicTo(104f, 84f, 122f, 58f, 152f, 30f);
                    b.CubicTo(140f, 56f, 142f, 82f, 164f, 100f);
                    b.Close();
                }), C("#2D9CDB"));
                // Drawn over the foot of the fin, which ends at y = 100, so the fin seems to rise
                // from the water. It stops at 104, where the white band meets the navy below.
                Rect(70f, 99f, 176f, 104f, "#183A66");
                break;
            case 1: // Crimson Kings: crimson with a black hoist and a gold crown.
                Rect(0f, 0f, 240f, 160f, "#A3122A");
                Rect(0f, 0f, 62f, 160f, "#1A1A1E");
                Path(Shapes.Polygon(
                    new SKPoint(108f, 106f), new SKPoint(100f, 58f), new SKPoint(124f, 80f), new SKPoint(146f, 46f),
                    new SKPoint(168f, 80f), new SKPoint(192f, 58f), new SKPoint(184f, 106f)), C("#E8B04A"));
                Rect(106f, 110f, 186f, 120f, "#E8B04A");
                foreach (float x in new[] { 100f, 146f, 192f })
                {
                    p.Color = C("#E8B04A");
                    // A ball on each spike of the crown, centred 2 units above its point: the
                    // middle spike peaks at y = 46 and the outer two at 58.
                    canvas.DrawCircle(x, x == 146f ? 44f : 56f, 6f, p);
                }
                break;
            case 2: // Golden Comets: midnight over gold on the diagonal, a star with its tail.
                Rect(0f, 0f, 240f, 160f, "#E8B04A");
                // Covers the half above the diagonal from the top right corner to the bottom left;
                // the gold field shows through below.
                Path(Shapes.Polygon(new SKPoint(0f, 0f), new SKPoint(240f, 0f), new SKPoint(0f, 160f)), C("#1B2450"));
                Path(Shapes.Build(b =>
                {
                    b.MoveTo(30f, 128f);
                    b.QuadTo(70f, 86f, 118f, 64f);
                    b.LineTo(124f, 78f);
                    b.QuadTo(74f, 100f, 30f, 128f);
                    b.Close();
                }), SKColors.White.WithAlpha(150));
                // Drawn after the tail so that it covers the tail's wide end.
                Path(Shapes.Star(128f, 68f, 28f, 12f), C("#FFFFFF"));
                break;
            case 3: // Emerald Owls: green with a white cross set towards the hoist and a gold disc.
                Rect(0f, 0f, 240f, 160f, "#16804A");
                Rect(70f, 0f, 96f, 160f, "#F4F6F8");
                Rect(0f, 67f, 240f, 93f, "#F4F6F8");
                // An owl's head: gold with ear tufts, round eyes and a small beak.
                Path(Shapes.Polygon(new SKPoint(62f, 52f), new SKPoint(76f, 64f), new SKPoint(66f, 70f)), C("#E8B04A"));
                Path(Shapes.Polygon(new SKPoint(104f, 52f), new SKPoint(90f, 64f), new SKPoint(100f, 70f)), C("#E8B04A"));
                p.Color = C("#E8B04A");
                // The disc covers the inner corners of both ear tufts, leaving just their tips
                // showing. The whole head is symmetrical about x = 83, the middle of the cross's
                // upright, so moving it means shifting every x here together.
                canvas.DrawCircle(83f, 82f, 22f, p);
                p.Color = C("#F4F6F8");
                canvas.DrawCircle(74f, 79f, 8f, p);
                canvas.DrawCircle(92f, 79f, 8f, p);
                p.Color = C("#0F5A33");
                canvas.DrawCircle(74f, 79f, 4f, p);
                canvas.DrawCircle(92f, 79f, 4f, p);
                Path(Shapes.Polygon(new SKPoint(79f, 88f), new SKPoint(87f, 88f), new SKPoint(83f, 96f)), C("#A8741F"));
                break;
            case 4: // Iron Anchors: slate blue, a white chevron, an anchor.
                Rect(0f, 0f, 240f, 160f, "#3E5670");
                // One outline makes the chevron: out along the triangle with its apex at x = 86,
                // then back along an inner one with its apex at x = 50, leaving the field visible
                // at the hoist.
                Path(Shapes.Polygon(new SKPoint(0f, 0f), new SKPoint(86f, 80f), new SKPoint(0f, 160f), new SKPoint(0f, 128f), new SKPoint(50f, 80f), new SKPoint(0f, 32f)), C("#F4F6F8"));
                Anchor(canvas, 158f, 80f);
                break;
            case 5: // Violet Vipers: violet with a lime band and a zigzag strike.
                Rect(0f, 0f, 240f, 160f, "#5B2C91");
                // The band's ends follow the flag's edges at two opposite corners, so it runs
                // right off the cloth.
                Path(Shapes.Polygon(new SKPoint(0f, 120f), new SKPoint(180f, 0f), new SKPoint(240f, 0f), new SKPoint(240f, 20f), new SKPoint(60f, 160f), new SKPoint(0f, 160f)), C("#9BD33C"));
                Path(Shapes.Polygon(new SKPoint(150f, 58f), new SKPoint(196f, 58f), new SKPoint(172f, 86f), new SKPoint(200f, 86f), new SKPoint(150f, 138f), new SKPoint(166f, 100f), new SKPoint(140f, 100f)), C("#F4F6F8"));
                break;
            case 6: // Copper Foxes: copper, white, copper, a dark disc with a white star.
                Rect(0f, 0f, 240f, 160f, "#C8642A");
                Rect(80f, 0f, 160f, 160f, "#F4F6F8");
                p.Color = C("#2A1F1A");
                canvas.DrawCircle(120f, 80f, 30f, p);
                // Set 2 units below the disc's centre.
                Path(Shapes.Star(120f, 82f, 22f, 9f), C("#F4F6F8"));
                break;
            default: // Northern Lights: night teal with three waving bands of aurora.
                Rect(0f, 0f, 240f, 160f, "#0F2E3A");
                string[] bands = ["#3CC47C", "#2DC5D6", "#8E6BE0"];
                for (int k = 0; k < bands.Length; k++)
                {
                    // Bands start at y = 48, 78 and 108.
                    float y = 48f + k * 30f;
                    Path(Shapes.Build(b =>
                    {
                        b.MoveTo(0f, y);
                        b.CubicTo(60f, y - 26f, 120f, y + 26f, 240f, y - 6f);
                        b.LineTo(240f, y + 12f);
                        // Returns along the top curve with every point 18 lower, which keeps the
                        // band 18 deep all the way across. With bands 30 apart, 12 units of night
                        // sky remain between them.
                        b.CubicTo(120f, y + 44f, 60f, y - 8f, 0f, y + 18f);
                        b.Close();
                    }), C(bands[k]));
                }
                break;
        }
    }

    /// <summary>
    /// Draws the anchor around (cx, cy), from the ring above to the curved arms below, with a
    /// filled fluke on each side.
    /// </summary>
    private static void Anchor(SKCanvas canvas, float cx, float cy)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, StrokeCap = SKStrokeCap.Round, Color = C("#F4F6F8") };
        canvas.DrawCircle(cx, cy - 40f, 9f, line);
        // The shank starts at the lower edge of the ring, cy - 40 + 9, so it does not cross the
        // opening.
        canvas.DrawLine(cx, cy - 31f, cx, cy + 40f, line);
        canvas.DrawLine(cx - 20f, cy - 18f, cx + 20f, cy - 18f, line);
        // Skia measures angles clockwise from the right, so 20° to 160° sweeps through the bottom
        // of the oval. Its lowest point is cy + 44, which the shank's round cap also reaches: 40
        // plus half the stroke of 8.
        canvas.DrawArc(new SKRect(cx - 36f, cy - 4f, cx + 36f, cy + 44f), 20f, 140f, false, line);
        using var fill = new SKPaint { IsAntialias = true, Color = C("#F4F6F8") };
        // The flukes mirror each other about cx, so a change to one needs the same change with the
        // sign of its x offsets reversed in the other.
        canvas.DrawPath(Shapes.Polygon(new SKPoint(cx - 42f, cy + 10f), new SKPoint(cx - 26f, cy + 12f), new SKPoint(cx - 38f, cy + 24f)), fill);
        canvas.DrawPath(Shapes.Polygon(new SKPoint(cx + 42f, cy + 10f), new SKPoint(cx + 26f, cy + 12f), new SKPoint(cx + 38f, cy + 24f)), fill);
    }
}
