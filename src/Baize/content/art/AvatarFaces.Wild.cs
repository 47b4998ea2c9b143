/*
 * Paints the remaining six animals and the bot's robot face, on the same 256-unit square and with
 * the same pen as the other faces. Shoulders, Ear and Mirror come from the other half of this
 * partial class. Each method layers opaque shapes from back to front, so moving a call changes
 * what is hidden. Markings that must stop at the head's edge go inside Within, which normally ends
 * with a Shade pass because the fills cover the shading already there. Furry outlines are made by
 * joining many circles into one path.
 */
using SkiaSharp;
using static Baize.Content.Art.AvatarPen;

namespace Baize.Content.Art;

internal static partial class AvatarFaces
{
    public static void Lion(AvatarPen pen)
    {
        SKColor mane = C("#B9581F"), face = C("#F2B35A"), cream = C("#FCE3B8");
        Shoulders(pen, C("#E8A24E"));
        using SKPath manePath = Shapes.Build(b =>
        {
            b.AddCircle(128f, 140f, 92f, SKPathDirection.Clockwise);
            // Fourteen circles stand about 25.7 degrees apart on a 90 by 86 ellipse. Neighbouring
            // centres are roughly 40 units apart, less than the diameter of 56, so the lobes
            // overlap and leave no gaps in the rim.
            for (int k = 0; k < 14; k++)
            {
                float a = k * MathF.Tau / 14f;
                b.AddCircle(128f + 90f * MathF.Cos(a), 140f + 86f * MathF.Sin(a), 28f, SKPathDirection.Clockwise);
            }
            // With circles that all run clockwise, the winding rule fills their overlaps. An
            // even-odd rule would punch holes where two of them cross.
            b.FillType = SKPathFillType.Winding;
        });
        pen.Body(manePath, mane);
        // This translucent disc is larger than the head, which has radii of 66 and 62, so a darker
        // ring of mane remains around the face.
        pen.Circle(128f, 142f, 80f, C("#A04A18").WithAlpha(120));
        pen.BodyEllipse(74f, 82f, 18f, 18f, C("#E89A45"), 0.5f);
        pen.BodyEllipse(182f, 82f, 18f, 18f, C("#E89A45"), 0.5f);
        pen.Circle(74f, 82f, 9f, mane);
        pen.Circle(182f, 82f, 9f, mane);
        using SKPath head = Oval(128f, 146f, 66f, 62f);
        pen.Body(head, face);
        pen.Within(head, () =>
        {
            pen.Ellipse(113f, 174f, 21f, 16f, cream);
            pen.Ellipse(143f, 174f, 21f, 16f, cream);
            pen.Ellipse(128f, 190f, 16f, 10f, cream);
            // The cream muzzle has covered the gradient, so the shading is applied again across
            // the whole head.
            pen.Shade(head, 0.6f);
        });
        pen.Eye(104f, 138f, 9.5f);
        pen.Eye(152f, 138f, 9.5f);
        using SKPath nose = Shapes.Build(b =>
        {
            b.MoveTo(116f, 157f);
            b.QuadTo(128f, 152f, 140f, 157f);
            b.QuadTo(134f, 168f, 128f, 170f);
            b.QuadTo(122f, 168f, 116f, 157f);
            b.Close();
        });
        pen.Fill(nose, C("#7A3E22"));
        pen.Smile(128f, 175f, 9f, C("#7A3E22"), 3f);
    }

    public static void Rabbit(AvatarPen pen)
    {
        SKColor fur = C("#F2EEF4"), ear = C("#E6DFEC"), pink = C("#F4B3C2");
        Shoulders(pen, C("#E2DAE9"));
        pen.Canvas.Save();
        // The pivot lies near the ear's lower end, so the ear swings outwards from its root while
        // its base stays under the head. Turning the canvas rather than the path carries the pink
        // inner ellipse along, and Restore must follow before the next ear is drawn.
        pen.Canvas.RotateDegrees(-12f, 92f, 110f);
        pen.BodyEllipse(92f, 62f, 22f, 62f, ear);
        pen.Ellipse(92f, 66f, 11f, 46f, pink);
        pen.Canvas.Restore();
        pen.Canvas.Save();
        pen.Canvas.RotateDegrees(12f, 164f, 110f);
        pen.BodyEllipse(164f, 62f, 22f, 62f, ear);
        pen.Ellipse(164f, 66f, 11f, 46f, pink);
        pen.Canvas.Restore();
        // The head starts at y 88 and hides the ear roots, which reach down to about 124 before
        // they are tilted.
        pen.BodyEllipse(128f, 160f, 82f, 72f, fur);
        pen.Eye(100f, 152f, 10.5f);
        pen.Eye(156f, 152f, 10.5f);
        pen.Blush(80f, 180f, 15f, 110);
        pen.Blush(176f, 180f, 15f, 110);
        pen.Ellipse(128f, 176f, 9f, 6.5f, C("#EF8FA6"));
        pen.Line(128f, 182f, 128f, 188f, C("#8A6E7A"), 3f);
        pen.Smile(128f, 188f, 9f, C("#8A6E7A"), 3f);
        using SKPath teeth = Shapes.RoundRect(new SKRect(121f, 191f, 135f, 204f), 3f);
        // Drawn after the smile so the teeth cover the middle of its lower edge. The thin line
        // that follows divides the one rectangle into two teeth.
        pen.Fill(teeth, SKColors.White);
        pen.Line(128f, 192f, 128f, 203f, C("#D9D2DC"), 1.5f);
    }

    public static void Frog(AvatarPen pen)
    {
        SKColor green = C("#6CC04A"), light = C("#B9E48E"), line = C("#2F6B2A");
        Shoulders(pen, C("#5DAE3E"));
        using SKPath head = Ovals((128f, 162f, 102f, 74f), (84f, 104f, 36f, 34f), (172f, 104f, 36f, 34f));
        // Face and eye bumps form one outline, so they share one shadow and one gradient and no
        // seam shows where they meet.
        pen.Body(head, green);
        pen.Within(head, () =>
        {
            // The pale chin reaches y 248, below the head's lowest point at 236, and the clip
            // trims the excess.
            pen.Ellipse(128f, 214f, 70f, 34f, light);
            pen.Shade(head, 0.5f);
        });
        pen.Circle(84f, 102f, 25f, SKColors.White);
        pen.Circle(172f, 102f, 25f, SKColors.White);
        // The pupils sit 2 units inwards and 2 down from the centres of the whites, which turns
        // the gaze slightly towards the nose.
        pen.Eye(86f, 104f, 14f);
        pen.Eye(170f, 104f, 14f);
        pen.Circle(118f, 148f, 3.5f, line);
        pen.Circle(138f, 148f, 3.5f, line);
        pen.Blush(66f, 172f, 16f, 120);
        pen.Blush(190f, 172f, 16f, 120);
        using SKPath mouth = Shapes.Build(b =>
        {
            b.MoveTo(72f, 168f);
            // The path stays open because it is stroked, not filled; closing it would draw a line
            // across the top. The curve's lowest point is halfway to the control point, at y 191.
            b.QuadTo(128f, 214f, 184f, 168f);
        });
        pen.Stroke(mouth, line, 5f);
    }

    public static void Tiger(AvatarPen pen)
    {
        SKColor orange = C("#F28C2E"), white = C("#FFF5EA"), black = C("#1E1410");
        Shoulders(pen, C("#E7801F"));
        pen.BodyEllipse(66f, 72f, 28f, 28f, C("#E7801F"));
        pen.BodyEllipse(190f, 72f, 28f, 28f, C("#E7801F"));
        pen.Circle(66f, 72f, 15f, white);
        pen.Circle(190f, 72f, 15f, white);
        using SKPath head = Oval(128f, 146f, 94f, 80f);
        pen.Body(head, orange);
        pen.Within(head, () =>
        {
            // White patches go down before the stripes so that a stripe crossing one stays
            // visible, and the shading comes last to cover both.
            pen.Ellipse(100f, 180f, 38f, 27f, white);
            pen.Ellipse(156f, 180f, 38f, 27f, white);
            pen.Ellipse(128f, 198f, 30f, 18f, white);
            pen.Ellipse(96f, 112f, 11f, 7f, white);
            pen.Ellipse(160f, 112f, 11f, 7f, white);
            // The fifth value is the stripe's greatest width. Side stripes come in mirrored pairs,
            // where x becomes 256 - x, so change both rows together: 32 to 70 on the left matches
            // 224 to 186 on the right.
            foreach (var (x0, y0, x1, y1, w) in new[]
            {
                (128f, 66f, 128f, 100f, 7f), (110f, 70f, 116f, 94f, 5f), (146f, 70f, 140f, 94f, 5f),
                (32f, 128f, 70f, 136f, 6f), (34f, 152f, 66f, 154f, 5f), (40f, 174f, 64f, 170f, 4f),
                (224f, 128f, 186f, 136f, 6f), (222f, 152f, 190f, 154f, 5f), (216f, 174f, 192f, 170f, 4f),
            })
            {
                using SKPath s = Stripe(x0, y0, x1, y1, w);
                pen.Fill(s, black);
            }
            pen.Shade(head, 0.6f);
        });
        pen.IrisEye(98f, 138f, 12f, C("#E0A526"), 0.45f, 0.6f);
        pen.IrisEye(158f, 138f, 12f, C("#E0A526"), 0.45f, 0.6f);
        using SKPath nose = Shapes.Build(b =>
        {
            b.MoveTo(115f, 163f);
            b.QuadTo(128f, 158f, 141f, 163f);
            b.QuadTo(134f, 174f, 128f, 176f);
            b.QuadTo(122f, 174f, 115f, 163f);
            b.Close();
        });
        pen.Fill(nose, C("#E97C86"));
        pen.Smile(128f, 181f, 10f, C("#5A3A30"), 3.5f);
    }

    public static void Koala(AvatarPen pen)
    {
        SKColor grey = C("#A3ACB6"), ear = C("#97A0AA"), fluff = C("#EEF0F3");
        Shoulders(pen, ear);
        // The two centres mirror each other about x = 128, so one loop body serves both ears.
        foreach (float x in new[] { 54f, 202f })
        {
            using SKPath earPath = Shapes.Build(b =>
            {
                // Soft tufts all round, overlapping so the edge reads as fur rather than teeth.
                b.AddCircle(x, 98f, 40f, SKPathDirection.Clockwise);
                for (int k = 0; k < 12; k++)
                {
                    // Tufts are centred 35 units out with radius 13, so they reach 48, which is 8
                    // past the main disc. Their centres are about 18 apart, so neighbours overlap.
                    float a = k * MathF.Tau / 12f;
                    b.AddCircle(x + 35f * MathF.Cos(a), 98f + 35f * MathF.Sin(a), 13f, SKPathDirection.Clockwise);
                }
                // The winding rule keeps the many overlaps solid.
                b.FillType = SKPathFillType.Winding;
            });
            pen.Body(earPath, ear);
            pen.Circle(x, 100f, 27f, fluff);
        }
        // The head must follow both ears, since it covers their inner edges: the left ear reaches
        // x 102 and the head begins at 42.
        pen.BodyEllipse(128f, 152f, 86f, 78f, grey);
        pen.Eye(92f, 142f, 8.5f);
        pen.Eye(164f, 142f, 8.5f);
        pen.Blush(76f, 176f, 14f);
        pen.Blush(180f, 176f, 14f);
        using SKPath nose = Oval(128f, 166f, 21f, 29f);
        pen.Body(nose, C("#2E3238"), 0.3f);
        pen.Ellipse(121f, 154f, 5f, 8f, SKColors.White.WithAlpha(90));
        pen.Smile(128f, 202f, 9f, C("#5A6068"), 3.5f);
    }

    public static void Raccoon(AvatarPen pen)
    {
        SKColor grey = C("#9CA2AA"), mask = C("#2A2C31"), white = C("#F4F4F2");
        Shoulders(pen, C("#8E949C"));
        using SKPath ear = Ear(60f, 44f, 48f, 116f, 106f, 84f);
        using SKPath earR = Mirror(ear);
        using SKPath inner = Ear(64f, 62f, 60f, 106f, 94f, 90f);
        using SKPath innerR = Mirror(inner);
        pen.Body(ear, C("#8E949C"));
        pen.Body(earR, C("#8E949C"));
        pen.Fill(inner, mask);
        pen.Fill(innerR, mask);
        using SKPath head = Oval(128f, 148f, 94f, 80f);
        pen.Body(head, grey);
        pen.Within(head, () =>
        {
            pen.Ellipse(128f, 182f, 56f, 36f, white);
            pen.Ellipse(94f, 108f, 26f, 11f, white);
            pen.Ellipse(162f, 108f, 26f, 11f, white);
            // The mask patches overlap the white muzzle and brows, so they come after them.
            // Opposite angles lower the inner end of each patch towards the nose.
            pen.Ellipse(92f, 140f, 36f, 21f, 18f, mask);
            pen.Ellipse(164f, 140f, 36f, 21f, -18f, mask);
            pen.Ellipse(128f, 146f, 14f, 10f, mask);
            pen.Line(128f, 70f, 128f, 128f, C("#6E747C"), 8f);
            pen.Shade(head, 0.6f);
        });
        // A pale disc behind each eye leaves a ring about 2.5 units wide, without which the dark
        // eye would vanish into the mask.
        pen.Circle(96f, 138f, 11f, SKColors.White.WithAlpha(230));
        pen.Circle(160f, 138f, 11f, SKColors.White.WithAlpha(230));
        pen.Eye(96f, 138f, 8.5f);
        pen.Eye(160f, 138f, 8.5f);
        pen.Ellipse(128f, 170f, 12f, 8.5f, mask);
        pen.Circle(124f, 167f, 3f, SKColors.White.WithAlpha(150));
        pen.Smile(128f, 183f, 9f, C("#5A5C62"), 3.5f);
    }

    public static void Robot(AvatarPen pen)
    {
        SKColor metal = C("#BFC9D4"), darkMetal = C("#7F8A97"), visor = C("#111821"), glow = C("#4FE3F0");
        pen.BodyEllipse(128f, 300f, 110f, 80f, C("#66727F"), 0.6f);
        using SKPath neck = Shapes.RoundRect(new SKRect(106f, 196f, 150f, 228f), 6f);
        pen.Body(neck, darkMetal, 0.4f);
        pen.Line(128f, 70f, 128f, 42f, C("#AEB8C4"), 6f);
        pen.Canvas.Save();
        // The glow needs a blurred paint of its own because the pen's Fill clears any mask filter.
        // It is drawn before the bulb, so only the soft halo shows around it.
        using (var halo = new SKPaint { IsAntialias = true, Color = C("#E5484D").WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) })
            pen.Canvas.DrawCircle(128f, 38f, 12f, halo);
        pen.Canvas.Restore();
        pen.BodyEllipse(128f, 38f, 10f, 10f, C("#E5484D"), 0.3f);
        using SKPath earL = Shapes.RoundRect(new SKRect(32f, 114f, 56f, 176f), 8f);
        using SKPath earR = Shapes.RoundRect(new SKRect(200f, 114f, 224f, 176f), 8f);
        // The head is drawn over the ear blocks and the neck. Each ear tucks 8 units under it, as
        // the left one ends at x 56 and the head starts at 48.
        pen.Body(earL, darkMetal, 0.5f);
        pen.Body(earR, darkMetal, 0.5f);
        using SKPath head = Shapes.RoundRect(new SKRect(48f, 66f, 208f, 208f), 38f);
        pen.Body(head, metal);
        using SKPath face = Shapes.RoundRect(new SKRect(68f, 98f, 188f, 162f), 26f);
        pen.Fill(face, visor);
        // The blurred light goes over the visor but under the crisp discs, so it appears to spill
        // from the eyes.
        using (var shine = new SKPaint { IsAntialias = true, Color = glow.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f) })
        {
            pen.Canvas.DrawCircle(102f, 130f, 15f, shine);
            pen.Canvas.DrawCircle(154f, 130f, 15f, shine);
        }
        pen.Circle(102f, 130f, 12f, glow);
        pen.Circle(154f, 130f, 12f, glow);
        pen.Circle(98f, 126f, 4f, SKColors.White.WithAlpha(220));
        pen.Circle(150f, 126f, 4f, SKColors.White.WithAlpha(220));
        using SKPath grille = Shapes.RoundRect(new SKRect(96f, 174f, 160f, 192f), 9f);
        pen.Fill(grille, C("#56616E"));
        // Five bars divide the 64-unit grille into six equal parts. They stand about 10.7 apart,
        // from x 106.7 to 149.3.
        for (int k = 1; k < 6; k++)
            pen.Line(96f + k * 64f / 6f, 177f, 96f + k * 64f / 6f, 189f, C("#2C333C"), 2.5f);
        pen.Circle(68f, 84f, 4.5f, darkMetal);
        pen.Circle(188f, 84f, 4.5f, darkMetal);
    }
}
