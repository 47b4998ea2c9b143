/*
 * Holds the rules that apply to generated pictures in general, followed by checks of particular
 * portraits, flags and aim markers. The two theories take a name from the catalogue, draw the
 * picture through its delegate and judge the pixels. The remaining tests call the art classes
 * directly at sizes of their own.
 */
using Baize.Content.Art;
using Baize.Engine.Graphics;

namespace Baize.Tests.ContentArt;

public class PictureTests
{
    /// <summary>
    /// MemberData looks for a member of the test class itself, so the catalogue's names are passed
    /// on here.
    /// </summary>
    public static IEnumerable<object[]> Pictures => PictureCatalogue.Names;

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryPictureHasItsSizeAndShowsSomething(string name)
    {
        var (make, width, height) = PictureCatalogue.All[name];
        PixelImage image = make();

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        int visible = 0;
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image.GetPixel(x, y);
                if (a < 16)
                    continue;
                visible++;
                // Keeps the top four bits of each channel, so tiny variations do not count as
                // different colours: (255, 128, 0, 255) packs to 0xF80F.
                colours.Add((r >> 4 << 12) | (g >> 4 << 8) | (b >> 4 << 4) | (a >> 4));
            }
        }
        // At least a fiftieth of the area must be visible; for 32 by 32 that is 1024 / 50 = 20
        // pixels.
        Assert.True(visible >= image.Width * image.Height / 50, $"{name}: only {visible} visible pixels");
        // Shading or anti-aliased edges at least: one flat colour is a placeholder, not art.
        Assert.True(colours.Count > 1, $"{name}: a single flat colour");
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryPictureComesOutTheSameEachTime(string name)
    {
        var (make, _, _) = PictureCatalogue.All[name];
        Assert.Equal(make().Rgba, make().Rgba);
    }

    [Fact]
    public void PortraitsAndFlagsAreAllDifferent()
    {
        var pictures = Enumerable.Range(0, AvatarArt.Count).Select(i => AvatarArt.Draw(i, 32))
            .Append(AvatarArt.DrawBot(32))
            .Concat(Enumerable.Range(0, FlagArt.TeamNames.Count).Select(t => FlagArt.Draw(t, 48)))
            .ToList();
        Assert.Equal(12, AvatarArt.Names.Count);
        Assert.Equal(8, FlagArt.TeamNames.Count);
        for (int i = 0; i < pictures.Count; i++)
        {
            for (int j = i + 1; j < pictures.Count; j++)
            {
                // Portraits are 32 wide and flags 48, and Zip would stop at the shorter array, so
                // only pictures of one kind are compared. Eight flags make 28 pairs.
                if (pictures[i].Width != pictures[j].Width)
                    continue;
                double difference = pictures[i].Rgba.Zip(pictures[j].Rgba, (a, b) => Math.Abs(a - b)).Average();
                Assert.True(difference > 8, $"pictures {i} and {j} are nearly the same");
            }
        }
    }

    [Fact]
    public void PortraitsAreRoundAndTransparentOutside()
    {
        PixelImage avatar = AvatarArt.Draw(0, 64);
        Assert.Equal(0, avatar.GetPixel(0, 0).A);
        Assert.Equal(0, avatar.GetPixel(63, 63).A);
        Assert.Equal(255, avatar.GetPixel(32, 32).A);
        // Three rows from the top is still opaque, so the disc must nearly fill the picture.
        Assert.Equal(255, avatar.GetPixel(32, 3).A);
    }

    [Fact]
    public void AimMarkersUseTheirColours()
    {
        PixelImage ghost = AimArt.GhostBall(64), restricted = AimArt.RestrictedGhostBall(64);
        // The ring is 6% of the width thick; half of that is 1.92, cut to row 1, which lies inside
        // the stroke at the top.
        int ring = (int)(64 * 0.06f / 2f);
        var (r, g, b, a) = ghost.GetPixel(32, ring);
        Assert.True(r > 245 && g > 245 && b > 245, "the ghost ball's ring is white");
        Assert.InRange(a, 200, 232);
        (r, g, b, a) = restricted.GetPixel(32, ring);
        Assert.InRange(r, 0xE5 - 6, 0xE5 + 6);
        Assert.InRange(g, 0x48 - 6, 0x48 + 6);
        Assert.InRange(b, 0x4D - 6, 0x4D + 6);
        Assert.True(a > 240);
        // The cross runs through the middle of the restricted ball only.
        Assert.True(restricted.GetPixel(32, 32).R > 200 && restricted.GetPixel(32, 32).A > 240);
        Assert.True(ghost.GetPixel(32, 32).A < 60);
    }
}
