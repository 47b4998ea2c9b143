namespace Baize.Tests.Desktop;

/// <summary>Opens the real window (under Xvfb where there is no display).</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void TheWindowOpensDrawsAndSavesAScreenshot()
    {
        using var run = WindowRun.Run(r => ["--screenshot", r.File("shot.png"), "--frames", "5"]);
        Assert.True(run.ExitCode == 0, run.Output);
        PngSummary png = PngSummary.Read(run.File("shot.png"));
        Assert.Equal(1280, png.Width);
        Assert.Equal(720, png.Height);
        // The pool hall's near-black blue-grey is around the table, and the table is drawn over it.
        Assert.Equal((0x12, 0x16, 0x1B), png.Pixel(5, 5));
        Assert.NotEqual(png.Pixel(5, 5), png.Pixel(640, 360));
    }

    [SkippableFact]
    public void TheCloseButtonEndsTheGameCleanly()
    {
        using var run = WindowRun.Run(_ => [], pressCloseButton: true);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("scene: Launch", run.Output);
        Assert.False(File.Exists(run.ProfilePath + ".tmp"));
    }
}
