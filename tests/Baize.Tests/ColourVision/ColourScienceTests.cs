namespace Baize.Tests.ColourVision;

/// <summary>The colour arithmetic the screenshot check stands on, against published figures.</summary>
public class ColourScienceTests
{
    // Rows of the test data Sharma, Wu and Dalal (2005) publish with CIEDE2000: pairs near the blue region's
    // rotation term, a neutral against a colour, the hue-angle wrap at 0°/360°, large differences and ordinary
    // chromatic pairs.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 3.1571, -77.2803, 50.0, 0.0, -82.7485, 2.8615)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.49, -0.001, 50.0, -2.49, 0.0009, 7.1792)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.6940, 23.0331, 14.9730, -42.5619, 2.0373)]
    public void DeltaE2000MatchesThePublishedPairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, ColourScience.DeltaE2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 4);
        Assert.Equal(expected, ColourScience.DeltaE2000(new Lab(l2, a2, b2), new Lab(l1, a1, b1)), 4);
    }

    [Fact]
    public void TheConversionsHoldTheirKnownPoints()
    {
        // sRGB white is L* 100 with no chroma; pure sRGB red is L* 53.24, a* 80.09, b* 67.20.
        Lab white = ColourScience.ToLab(ColourScience.Linear(255, 255, 255));
        Assert.Equal(100.0, white.L, 2);
        Assert.Equal(0.0, white.A, 2);
        Assert.Equal(0.0, white.B, 2);
        Lab red = ColourScience.ToLab(ColourScience.Linear(255, 0, 0));
        Assert.Equal(53.24, red.L, 1);
        Assert.Equal(80.09, red.A, 1);
        Assert.Equal(67.20, red.B, 1);
        // Black on white is 21:1, and the curve's halfway grey #777777 is about 4.48:1 against white.
        Assert.Equal(21.0, ColourScience.Contrast(ColourScience.Linear(0, 0, 0), ColourScience.Linear(255, 255, 255)), 6);
        Assert.Equal(4.48, ColourScience.Contrast(ColourScience.Linear(0x77, 0x77, 0x77), ColourScience.Linear(255, 255, 255)), 2);
        for (int v = 0; v < 256; v += 17)
            Assert.Equal(v / 255.0, ColourScience.ToSrgb(ColourScience.ToLinear(v / 255.0)), 9);
    }

    [Fact]
    public void TheDichromatsLoseTheirOwnAxisAndKeepGreys()
    {
        // Each row of each matrix sums to one, so greys stay grey; red and green, apart to a trichromat, come
        // much closer for a deuteranope.
        Rgb grey = ColourScience.Linear(128, 128, 128);
        Rgb red = ColourScience.Linear(0xD3, 0x24, 0x2B), green = ColourScience.Linear(0x8A, 0x7A, 0x20);
        foreach (Dichromacy kind in Enum.GetValues<Dichromacy>())
        {
            Rgb g = ColourBlindness.Simulate(grey, kind);
            Assert.Equal(grey.R, g.R, 3);
            Assert.Equal(grey.G, g.G, 3);
            Assert.Equal(grey.B, g.B, 3);
        }
        double normal = ColourScience.DeltaE2000(ColourScience.ToLab(red), ColourScience.ToLab(green));
        double deutan = ColourScience.DeltaE2000(ColourScience.ToLab(ColourBlindness.Simulate(red, Dichromacy.Deuteranopia)),
            ColourScience.ToLab(ColourBlindness.Simulate(green, Dichromacy.Deuteranopia)));
        Assert.True(deutan < normal / 2, $"{deutan} against {normal}");
    }
}
