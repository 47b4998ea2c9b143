
namespace Baize.Tests.Desktop;

/// <summary>Opens the real window under Xvfb, draws a few frames and checks the screenshot.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void TheWindowOpensDrawsAndCloses()
    {
        using var run = WindowRun.Start(["--frames", "5"], out string shot);
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(shot), run.Output);
        PngSummary png = PngSummary.Read(shot);
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        Assert.True(png.DistinctColours > 2, "the screenshot is not blank");
        // The background of the pool hall is the near-black blue-grey.
        Assert.Equal((0x12, 0x16, 0x1B), png.Pixel(5, 5));
    }
}
