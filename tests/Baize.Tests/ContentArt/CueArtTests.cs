/*
 * Checks the cue pictures by sampling pixels whose place along the cue is known, then by comparing
 * the looks with each other. The first test draws every look at the default size, because its
 * columns and rows are written for that size. The second draws them small, since it needs only an
 * average difference.
 */
using Baize.Content.Art;
using Baize.Engine.Graphics;

namespace Baize.Tests.ContentArt;

public class CueArtTests
{
    public static IEnumerable<object[]> Cues => CueLooks.All.Select(l => new object[] { l.Id });

    [Theory]
    [MemberData(nameof(Cues))]
    public void TheCueLiesButtLeftTipRightOnAClearBackground(string id)
    {
        PixelImage cue = CueArt.Draw(CueLooks.Find(id)!);
        Assert.Equal((CueArt.DEFAULT_WIDTH, CueArt.DEFAULT_HEIGHT), (cue.Width, cue.Height));
        int mid = cue.Height / 2;

        var tip = cue.GetPixel(cue.Width - 4, mid);
        Assert.True(tip.B > tip.R + 30 && tip.A == 255, $"{id}: a blue chalked tip at the right, was {tip}");
        var ferrule = cue.GetPixel(cue.Width - 18, mid);
        Assert.True(ferrule.R > 200 && ferrule.G > 195 && ferrule.B > 180, $"{id}: an ivory ferrule behind the tip, was {ferrule}");
        // The shaft is slimmer than the butt: clear above it, solid above the butt at the same height.
        Assert.Equal(0, cue.GetPixel(900, 3).A);
        // Columns 60, 700 and 900 are fixed, so a new default size means choosing these sample
        // points again.
        Assert.Equal(255, cue.GetPixel(60, 4).A);
        Assert.Equal(0, cue.GetPixel(0, 0).A);
        Assert.Equal(0, cue.GetPixel(cue.Width - 1, 0).A);
        // Shaded as a cylinder: the lit band near the middle is brighter than the edge.
        int Brightness(int x, int y) => cue.GetPixel(x, y).R + cue.GetPixel(x, y).G + cue.GetPixel(x, y).B;
        Assert.True(Brightness(700, mid - 2) > Brightness(700, mid + 6), $"{id}: no cylindrical shading on the shaft");
    }

    [Fact]
    public void EveryCueLooksDifferent()
    {
        var butts = CueLooks.All.Select(l => CueArt.Draw(l, 256, 12)).ToList();
        for (int i = 0; i < butts.Count; i++)
        {
            for (int j = i + 1; j < butts.Count; j++)
            {
                // Averages the byte differences over all four channels, clear background included.
                // At 256 by 12 that is 12288 bytes, so a pair must differ by more than 49152 in
                // total.
                double difference = butts[i].Rgba.Zip(butts[j].Rgba, (a, b) => Math.Abs(a - b)).Average();
                Assert.True(difference > 4, $"{CueLooks.All[i].Id} and {CueLooks.All[j].Id} look alike");
            }
        }
    }
}
