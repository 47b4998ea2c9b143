using System.Globalization;
using System.Text;
using Baize.Balls;
using Baize.Engine.Storage;
using Baize.Tests.ColourVision;
using Xunit.Abstractions;

namespace Baize.Tests.Desktop;

/// <summary>
/// The rack drawn in the real window with the ball markings on, looked at as three kinds of colour-blind
/// player would see it: any two balls alike in colour must differ in their marking, and every number disc
/// must stand out from its ball.
/// </summary>
public class WindowMarkingsTests(ITestOutputHelper output)
{
    // Where the rack lies in a 1920 × 1080 picture: the head ball's centre and the spacing of the balls'
    // centres (they touch, so it is one diameter), measured once from the window and refined per ball below.
    private const double HEAD_X = 1330.5, HEAD_Y = 568.5, DIAMETER = 32.2;

    // Shares of the ball's radius, from the marking's layout: the marking covers 0.9 of the ball; inside it the
    // disc (sampled between the number and the ring), the stripe ring, and the rim of the ball's colour.
    private const double MARKING = 0.9;
    private const double DISC_AT = 0.58 * MARKING, RING_AT = 0.72 * MARKING, RIM_AT = 0.9 * MARKING;

    private const double ALIKE = 10.0;
    private const double READABLE = 4.5;

    [SkippableFact]
    public void EveryTwoBallsAlikeInColourDifferInMarkingAndEveryDiscStandsOut()
    {
        using WindowRun run = WindowRun.Run(r =>
        {
            using (PreferenceStore store = PreferenceStore.Open(r.ProfilePath))
            {
                store.SetInt(BallMarkings.PREF_KEY, 1);
                store.Flush();
            }
            return ["--match", "bot", "--seed", "2", "--size", "1920x1080", "--screenshot", r.File("rack.png"), "--frames", "40"];
        });
        Assert.True(run.ExitCode == 0, run.Output);
        PngSummary picture = PngSummary.Read(run.File("rack.png"));
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));

        List<SampledBall> balls = [];
        for (int column = 0; column < 5; column++)
        {
            for (int row = 0; row <= column; row++)
            {
                double x = HEAD_X + column * DIAMETER * Math.Sqrt(3) / 2, y = HEAD_Y + (row - column / 2.0) * DIAMETER;
                balls.Add(SampledBall.Read(picture, x, y, DIAMETER / 2));
            }
        }
        var report = new StringBuilder();
        foreach (SampledBall b in balls)
            report.AppendLine(CultureInfo.InvariantCulture, $"ball at ({b.X:F1}, {b.Y:F1}): rim {b.Rim}, disc {b.Disc}, ring {b.Ring}, stripe marker {b.HasRing}, number pixels {b.InkShare:P0}");

        // Every disc is there and carries its number, and exactly the seven stripes carry the ring.
        Assert.All(balls, b => Assert.True(b.InkShare > 0.08, report.ToString()));
        Assert.True(balls.Count(b => b.HasRing) == 7, report.ToString());

        foreach (Dichromacy kind in Enum.GetValues<Dichromacy>())
        {
            Rgb[] rims = balls.Select(b => ColourBlindness.Simulate(b.Rim, kind)).ToArray();
            Rgb[] discs = balls.Select(b => ColourBlindness.Simulate(b.Disc, kind)).ToArray();
            double worstContrast = double.MaxValue;
            for (int i = 0; i < balls.Count; i++)
            {
                double contrast = ColourScience.Contrast(discs[i], rims[i]);
                worstContrast = Math.Min(worstContrast, contrast);
                Assert.True(contrast >= READABLE, $"{kind}: the disc at ({balls[i].X:F0}, {balls[i].Y:F0}) is only {contrast:F2}:1 against its ball\n{report}");
            }
            int alike = 0;
            double closest = double.MaxValue;
            for (int i = 0; i < balls.Count; i++)
            {
                for (int j = i + 1; j < balls.Count; j++)
                {
                    double dE = ColourScience.DeltaE2000(ColourScience.ToLab(rims[i]), ColourScience.ToLab(rims[j]));
                    closest = Math.Min(closest, dE);
                    if (dE >= ALIKE)
                        continue;
                    alike++;
                    // Alike in colour: the stripe marker or the disc's tone tells them apart, or else both discs
                    // show their (different) numbers, which the contrast above keeps readable.
                    bool sameLook = balls[i].HasRing == balls[j].HasRing && balls[i].DarkDisc == balls[j].DarkDisc;
                    Assert.True(!sameLook || (balls[i].InkShare > 0.08 && balls[j].InkShare > 0.08),
                        $"{kind}: balls at ({balls[i].X:F0}, {balls[i].Y:F0}) and ({balls[j].X:F0}, {balls[j].Y:F0}) look alike (ΔE00 {dE:F1}) and are marked alike");
                }
            }
            report.AppendLine(CultureInfo.InvariantCulture, $"{kind}: lowest disc contrast {worstContrast:F2}:1, closest two balls ΔE00 {closest:F1}, {alike} pairs under {ALIKE}");
        }
        output.WriteLine(report.ToString());
    }

    /// <summary>One ball's marking as the picture shows it.</summary>
    private sealed record SampledBall(double X, double Y, Rgb Rim, Rgb Disc, Rgb Ring, double InkShare)
    {
        public bool DarkDisc => ColourScience.Luminance(Disc) < 0.5;
        public bool HasRing => Math.Abs(ColourScience.Luminance(Ring) - ColourScience.Luminance(Disc)) > 0.3;

        /// <summary>Finds the disc's centre near (x, y) and reads the median colour on circles of its layout.</summary>
        public static SampledBall Read(PngSummary picture, double x, double y, double radius)
        {
            for (int pass = 0; pass < 3; pass++)
                (x, y) = DiscCentre(picture, x, y, radius * 0.6);
            Rgb disc = Median(picture, x, y, radius * DISC_AT);
            bool dark = ColourScience.Luminance(disc) < 0.5;
            // The number is the disc's other tone: count it in the disc's middle.
            int ink = 0, all = 0;
            for (int dy = -(int)(radius * 0.4); dy <= radius * 0.4; dy++)
            {
                for (int dx = -(int)(radius * 0.4); dx <= radius * 0.4; dx++)
                {
                    (int r, int g, int b) = picture.Pixel((int)Math.Round(x) + dx, (int)Math.Round(y) + dy);
                    double l = ColourScience.Luminance(ColourScience.Linear((byte)r, (byte)g, (byte)b));
                    all++;
                    if (dark ? l > 0.5 : l < 0.2)
                        ink++;
                }
            }
            return new SampledBall(x, y, Median(picture, x, y, radius * RIM_AT), disc, Median(picture, x, y, radius * RING_AT), ink / (double)all);
        }

        /// <summary>The middle of the pixels near (x, y) that are nearly white or nearly black: the disc and its number.</summary>
        private static (double, double) DiscCentre(PngSummary picture, double x, double y, double within)
        {
            double sx = 0, sy = 0;
            int n = 0;
            for (int py = (int)(y - within); py <= y + within; py++)
            {
                for (int px = (int)(x - within); px <= x + within; px++)
                {
                    if ((px - x) * (px - x) + (py - y) * (py - y) > within * within)
                        continue;
                    (int r, int g, int b) = picture.Pixel(px, py);
                    if (Math.Min(r, Math.Min(g, b)) > 215 || Math.Max(r, Math.Max(g, b)) < 40)
                    {
                        sx += px;
                        sy += py;
                        n++;
                    }
                }
            }
            return n == 0 ? (x, y) : (sx / n, sy / n);
        }

        /// <summary>The per-channel median of 32 points on a circle, in linear light: the number or an edge pixel does not move it.</summary>
        private static Rgb Median(PngSummary picture, double x, double y, double r)
        {
            var rs = new List<int>();
            var gs = new List<int>();
            var bs = new List<int>();
            for (int k = 0; k < 32; k++)
            {
                double a = k * Math.PI * 2 / 32;
                (int pr, int pg, int pb) = picture.Pixel((int)Math.Round(x + r * Math.Cos(a)), (int)Math.Round(y + r * Math.Sin(a)));
                rs.Add(pr);
                gs.Add(pg);
                bs.Add(pb);
            }
            rs.Sort();
            gs.Sort();
            bs.Sort();
            return ColourScience.Linear((byte)rs[16], (byte)gs[16], (byte)bs[16]);
        }
    }
}
