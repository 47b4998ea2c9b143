using Baize.Engine.Storage;
using SkiaSharp;

namespace Baize.Tests.Desktop;

/// <summary>Text beyond plain Latin in the real window (under Xvfb where there is no display).</summary>
public class WindowTextTests
{
    [SkippableFact]
    public void AnEmojiInThePlayersNameIsDrawnInItsColoursOnTheMenu()
    {
        using SKTypeface? emoji = SKFontManager.Default.MatchCharacter("emoji", SKFontStyle.Normal, ["und-Zsye"], 0x1F600);
        using SKFont? probe = emoji is null ? null : new SKFont(emoji);
        Skip.If(probe is null || !probe.ContainsGlyph(0x1F600), "no colour emoji font here");

        using var run = WindowRun.Run(r =>
        {
            using (PreferenceStore profile = PreferenceStore.Open(r.ProfilePath))
            {
                profile.SetString("PlayerName", "Ana \U0001F600");
                profile.Flush();
            }
            return ["--scene", "MainMenu", "--size", "1280x720", "--screenshot", r.File("menu.png"), "--frames", "40"];
        });
        Assert.True(run.ExitCode == 0, run.Output);

        // The name sits at the top left, beside the avatar, above the gold coin balance. The grinning face is
        // yellow: pixels that the name's near-white letters, the dark panel and a white box outline (a missing
        // glyph) never have.
        PngSummary png = PngSummary.Read(run.File("menu.png"));
        int yellow = 0;
        for (int y = 35; y < 85; y++)
        {
            for (int x = 140; x < 540; x++)
            {
                (int r, int g, int b) = png.Pixel(x, y);
                if (r > 200 && g > 150 && b < 60)
                    yellow++;
            }
        }
        Assert.True(yellow > 100, $"{yellow} yellow pixels where the emoji should be");
    }
}
