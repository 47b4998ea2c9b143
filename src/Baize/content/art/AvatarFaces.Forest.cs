/*
 * Paints six of the portraits and holds the ear, mirror and shoulder helpers that the other
 * animals share. Each face method receives a pen whose canvas is already scaled to 256 units and
 * clipped to the round frame. It paints from back to front, normally shoulders, ears, head,
 * markings, then eyes, nose and mouth, and each step hides part of the one before, so the order of
 * calls is part of the picture. Paths are built here and disposed by the method that made them,
 * while the pen does the painting.
 */
using SkiaSharp;
using static Baize.Content.Art.AvatarPen;

namespace Baize.Content.Art;

/// <summary>The avatar animals, each drawn on the 256-unit portrait square.</summary>
internal static partial class AvatarFaces
{
    private static readonly SKColor dark = C("#1E1614");

    /// <summary>
    /// The ellipse spans y 222 to 362, so the frame cuts it off and only its upper curve shows.
    /// Call it before the head, which has to overlap it.
    /// </summary>
    private static void Shoulders(AvatarPen pen, SKColor colour) => pen.BodyEllipse(128f, 292f, 100f, 70f, colour, 0.6f);

    /// <summary>
    /// Builds a closed ear from a tip and two base points. The caller owns the path and must
    /// dispose it.
    /// </summary>
    private static SKPath Ear(float tipX, float tipY, float baseX0, float baseY0, float baseX1, float baseY1) => Shapes.Build(b =>
    {
        b.MoveTo(baseX0, baseY0);
        // Control points shift by a share of the signed base width, so the two sides curve
        // differently. For the fox, with base 40 to 108 and tip 58, the controls sit at x 52.6 and
        // 71.6.
        b.QuadTo(tipX - (baseX1 - baseX0) * 0.08f, tipY + 6f, tipX, tipY);
        b.QuadTo(tipX + (baseX1 - baseX0) * 0.2f, tipY + 10f, baseX1, baseY1);
        b.Close();
    });

    private static SKPath Mirror(SKPath path)
    {
        // Scaling by -1 about x = 128 maps x to 256 - x, so an ear tip at 58 lands at 198.
        var m = SKMatrix.CreateScale(-1f, 1f, 128f, 0f);
        // The transform changes a path in place, so it is applied to a copy and the left ear stays
        // usable. The caller disposes both.
        var copy = new SKPath(path);
        copy.Transform(m);
        return copy;
    }

    public static void Fox(AvatarPen pen)
    {
        SKColor orange = C("#EE7D32"), cream = C("#FFF3E4");
        pen.BodyEllipse(128f, 280f, 96f, 70f, C("#E2702A"), 0.6f);
        pen.Ellipse(128f, 262f, 38f, 42f, cream);
        using SKPath ear = Ear(58f, 28f, 40f, 122f, 108f, 84f);
        using SKPath earR = Mirror(ear);
        using SKPath inner = Ear(63f, 48f, 56f, 110f, 96f, 90f);
        using SKPath innerR = Mirror(inner);
        // Ears and their inner patches come before the head, which then covers their lower ends.
        pen.Body(ear, C("#E0702A"));
        pen.Body(earR, C("#E0702A"));
        pen.Fill(inner, C("#5A2A14"));
        pen.Fill(innerR, C("#5A2A14"));
        using SKPath head = Shapes.Build(b =>
        {
            b.MoveTo(128f, 76f);
            b.CubicTo(178f, 74f, 214f, 112f, 224f, 152f);
            b.CubicTo(206f, 188f, 162f, 210f, 128f, 212f);
            b.CubicTo(94f, 210f, 50f, 188f, 32f, 152f);
            b.CubicTo(42f, 112f, 78f, 74f, 128f, 76f);
            b.Close();
        });
        pen.Body(head, orange);
        using SKPath muzzle = Shapes.Build(b =>
        {
            b.MoveTo(30f, 154f);
            b.QuadTo(66f, 136f, 96f, 150f);
            b.QuadTo(116f, 160f, 128f, 168f);
            b.QuadTo(140f, 160f, 160f, 150f);
            b.QuadTo(190f, 136f, 226f, 154f);
            // The lower corners lie outside the head, whose lowest point is y 212. The clip below
            // trims them, so the cream follows the jaw exactly.
            b.LineTo(226f, 230f);
            b.LineTo(30f, 230f);
            b.Close();
        });
        pen.Within(head, () =>
        {
            pen.Fill(muzzle, cream);
            // The cream fill hides the shading that Body put on the head, so a weaker pass is laid
            // over both colours.
            pen.Shade(head, 0.6f);
        });
        pen.Eye(96f, 134f, 11f);
        pen.Eye(160f, 134f, 11f);
        pen.Blush(80f, 168f, 14f);
        pen.Blush(176f, 168f, 14f);
        pen.Ellipse(128f, 174f, 12f, 8.5f, dark);
        pen.Circle(124f, 171f, 3f, SKColors.White.WithAlpha(160));
        pen.Smile(128f, 186f, 9f, C("#6B3F2E"), 3.5f);
    }

    public static void Owl(AvatarPen pen)
    {
        SKColor brown = C("#8A5A3C"), belly = C("#D3A676"), disc = C("#F3E0C4");
        using SKPath tuft = Ear(56f, 44f, 56f, 116f, 104f, 82f);
        using SKPath tuftR = Mirror(tuft);
        pen.Body(tuft, C("#74482F"));
        pen.Body(tuftR, C("#74482F"));
        using SKPath body = Oval(128f, 160f, 92f, 102f);
        pen.Body(body, brown);
        pen.Within(body, () =>
        {
            pen.Ellipse(128f, 222f, 62f, 58f, belly);
            // Three rows of five small arcs suggest feathers. The odd row moves by 10, half the
            // spacing of 20, so its arcs fall between those above: row 0 starts at x 88 and row 1
            // at 98.
            for (int row = 0; row < 3; row++)
            {
                for (int k = -2; k <= 2; k++)
                {
                    float x = 128f + k * 20f + (row % 2) * 10f, y = 198f + row * 18f;
                    pen.Smile(x, y, 6f, C("#9C6B47"), 3f);
                }
            }
            // The wings reach past the body's edge at x 36 and 220, and the clip cuts them flush
            // with it.
            pen.Ellipse(44f, 200f, 26f, 60f, -12f, C("#74482F"));
            pen.Ellipse(212f, 200f, 26f, 60f, 12f, C("#74482F"));
            pen.Shade(body, 0.7f);
        });
        // These translucent discs are 3 units larger and 2 lower than the pale ones that follow,
        // so a dark rim shows, 5 units deep at the bottom and 1 at the top.
        pen.Circle(94f, 130f, 40f, C("#6B432B").WithAlpha(90));
        pen.Circle(162f, 130f, 40f, C("#6B432B").WithAlpha(90));
        pen.Circle(94f, 128f, 37f, disc);
        pen.Circle(162f, 128f, 37f, disc);
        pen.IrisEye(94f, 128f, 25f, C("#F4B63A"), 0.5f, 0.5f);
        pen.IrisEye(162f, 128f, 25f, C("#F4B63A"), 0.5f, 0.5f);
        using SKPath beak = Shapes.Build(b =>
        {
            b.MoveTo(115f, 152f);
            b.QuadTo(128f, 146f, 141f, 152f);
            b.QuadTo(134f, 168f, 128f, 180f);
            b.QuadTo(122f, 168f, 115f, 152f);
            b.Close();
        });
        pen.Body(beak, C("#F08A24"), 0.4f);
    }

    public static void Bear(AvatarPen pen)
    {
        SKColor fur = C("#9A6440"), ear = C("#8B5A3A"), tan = C("#E2BE94");
        Shoulders(pen, ear);
        // The ears must precede the head ellipse, which overlaps their inner lower parts.
        pen.BodyEllipse(62f, 72f, 30f, 30f, ear);
        pen.BodyEllipse(194f, 72f, 30f, 30f, ear);
        pen.Circle(62f, 72f, 16f, C("#D9A77A"));
        pen.Circle(194f, 72f, 16f, C("#D9A77A"));
        pen.BodyEllipse(128f, 144f, 90f, 82f, fur);
        using SKPath muzzle = Oval(128f, 174f, 42f, 31f);
        pen.Body(muzzle, tan, 0.3f);
        pen.Eye(94f, 130f, 10f);
        pen.Eye(162f, 130f, 10f);
        pen.Blush(74f, 166f, 14f);
        pen.Blush(182f, 166f, 14f);
        pen.Ellipse(128f, 162f, 15f, 10.5f, C("#2A1C16"));
        pen.Circle(123f, 159f, 3.5f, SKColors.White.WithAlpha(160));
        pen.Line(128f, 170f, 128f, 180f, C("#5B3A2A"), 3.5f);
        pen.Smile(128f, 181f, 11f, C("#5B3A2A"), 3.5f);
    }

    public static void Cat(AvatarPen pen)
    {
        SKColor grey = C("#98A2AE"), stripe = C("#6C7582"), pink = C("#F2A7B5"), white = C("#F6F3EE");
        Shoulders(pen, C("#8C96A3"));
        using SKPath ear = Ear(50f, 34f, 44f, 124f, 108f, 86f);
        using SKPath earR = Mirror(ear);
        using SKPath inner = Ear(56f, 54f, 58f, 112f, 96f, 92f);
        using SKPath innerR = Mirror(inner);
        pen.Body(ear, C("#8C96A3"));
        pen.Body(earR, C("#8C96A3"));
        pen.Fill(inner, pink);
        pen.Fill(innerR, pink);
        using SKPath head = Oval(128f, 148f, 92f, 78f);
        pen.Body(head, grey);
        pen.Within(head, () =>
        {
            // Each tuple holds the two ends of a stripe: three on the forehead, then two on each
            // cheek. Cheek stripes mirror by x to 256 - x, as 36 and 220 do.
            foreach (var (x0, y0, x1, y1) in new[] { (128f, 72f, 128f, 104f), (106f, 76f, 112f, 100f), (150f, 76f, 144f, 100f), (36f, 140f, 64f, 146f), (38f, 160f, 62f, 160f), (220f, 140f, 192f, 146f), (218f, 160f, 194f, 160f) })
            {
                using SKPath s = Stripe(x0, y0, x1, y1, 5f);
                pen.Fill(s, stripe);
            }
            pen.Ellipse(112f, 176f, 20f, 15f, white);
            pen.Ellipse(144f, 176f, 20f, 15f, white);
            pen.Ellipse(128f, 192f, 16f, 10f, white);
            pen.Shade(head, 0.6f);
        });
        // A narrow, tall pupil makes the slit: 16 * 0.24 * 0.86 is about 3.3 units of half width,
        // against 11.7 of half height.
        pen.IrisEye(94f, 138f, 16f, C("#8BC34A"), 0.24f, 0.85f);
        pen.IrisEye(162f, 138f, 16f, C("#8BC34A"), 0.24f, 0.85f);
        using SKPath nose = Shapes.Build(b =>
        {
            b.MoveTo(119f, 161f);
            b.QuadTo(128f, 157f, 137f, 161f);
            b.QuadTo(132f, 169f, 128f, 170f);
            b.QuadTo(124f, 169f, 119f, 161f);
            b.Close();
        });
        pen.Fill(nose, C("#E98A9A"));
        pen.Smile(128f, 174f, 9f, C("#6C5A5E"), 3f);
        // Side flips the offsets from the centre line. Whiskers are drawn after the clip has ended
        // because the lower two run past the head: the last ends at x 210, where the head's edge
        // is near 197.
        foreach (int side in new[] { -1, 1 })
        {
            pen.Line(128f + side * 30f, 174f, 128f + side * 86f, 164f, SKColors.White.WithAlpha(210), 2.5f);
            pen.Line(128f + side * 30f, 180f, 128f + side * 88f, 182f, SKColors.White.WithAlpha(210), 2.5f);
            pen.Line(128f + side * 30f, 186f, 128f + side * 82f, 200f, SKColors.White.WithAlpha(210), 2.5f);
        }
    }

    public static void Penguin(AvatarPen pen)
    {
        SKColor black = C("#1F2630"), white = C("#F7F8FA");
        pen.BodyEllipse(128f, 160f, 96f, 112f, black);
        pen.Ellipse(128f, 292f, 64f, 60f, white);
        using SKPath face = Ovals((100f, 142f, 40f, 46f), (156f, 142f, 40f, 46f), (128f, 176f, 64f, 44f));
        // Fill and Shade replace Body here so the white patch casts no shadow and looks like part
        // of the body. One joined outline gives it a single gradient.
        pen.Fill(face, white);
        pen.Shade(face, 0.5f);
        pen.Eye(104f, 140f, 10f);
        pen.Eye(152f, 140f, 10f);
        pen.Blush(88f, 168f, 13f, 110);
        pen.Blush(168f, 168f, 13f, 110);
        using SKPath beak = Shapes.Build(b =>
        {
            b.MoveTo(112f, 158f);
            b.QuadTo(128f, 150f, 144f, 158f);
            b.QuadTo(136f, 172f, 128f, 176f);
            b.QuadTo(120f, 172f, 112f, 158f);
            b.Close();
        });
        pen.Body(beak, C("#F5A623"), 0.4f);
    }

    public static void Panda(AvatarPen pen)
    {
        SKColor black = C("#1F1F24"), white = C("#F7F6F1");
        Shoulders(pen, black);
        pen.BodyEllipse(64f, 68f, 30f, 30f, black);
        pen.BodyEllipse(192f, 68f, 30f, 30f, black);
        pen.BodyEllipse(128f, 146f, 94f, 84f, white);
        // Positive degrees turn clockwise, so the left patch leans its top towards the nose and
        // its lower end outwards. The right one uses the opposite angle.
        pen.Ellipse(94f, 140f, 23f, 31f, 35f, black);
        pen.Ellipse(162f, 140f, 23f, 31f, -35f, black);
        // The white discs separate the dark eyes from the black patches. The eyes sit 1 unit
        // inwards and 1 lower.
        pen.Circle(97f, 136f, 11f, SKColors.White);
        pen.Circle(159f, 136f, 11f, SKColors.White);
        pen.Eye(98f, 137f, 8f);
        pen.Eye(158f, 137f, 8f);
        pen.Blush(76f, 174f, 14f);
        pen.Blush(180f, 174f, 14f);
        pen.Ellipse(128f, 170f, 13f, 9f, black);
        pen.Circle(124f, 167f, 3f, SKColors.White.WithAlpha(150));
        pen.Smile(128f, 184f, 10f, C("#3A3A40"), 3.5f);
    }
}
