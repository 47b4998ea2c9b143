namespace Baize.Tests.Desktop;

/// <summary>The screens around the matches in the real window (under Xvfb where there is no display), driven
/// with the mouse and keys.</summary>
public class WindowScreensTests
{
    [SkippableFact]
    public void ANewPlayerNamesThemselfPicksAnAvatarAndStartsAMatch()
    {
        // A new player's first minute, with the real mouse and keys. Every click is a quick one, its press and
        // release reaching the game between two frames: each must still click.
        using var run = WindowRun.Run(_ => [], timeout: TimeSpan.FromSeconds(120), steps:
        [
            "wait=ready: EditProfile", "shot=editor",
            "click=640,390", "key=ctrl+a", "type=Zoe Test", // the name field
            // On to the third avatar: each step glides the strip, and the next starts from where it came to rest.
            "click=1133,233", "wait=clicked: Next", "still=200,150,880,170", "click=1133,233", "wait=clicked: Next", "still=200,150,880,170",
            "click=780,554", "wait=ready: MainMenu", "shot=menu", // OK
            "click=190,433", "wait=ready: Game_Local", "shot=match", // the bot match's card
            "close",
        ]);
        Assert.True(run.ExitCode == 0, run.Output);
        string[] scenes = run.Output.Split('\n').Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["scene: Launch", "scene: EditProfile", "scene: MainMenu", "scene: Game_Local"], scenes);
        var saved = Baize.Engine.Storage.PreferenceStore.Open(run.ProfilePath);
        Assert.Equal("Zoe Test", saved.GetString("PlayerName"));
        Assert.Equal(Baize.Content.AvatarCatalogue.Create().Avatars[2].AvatarId, saved.GetString("PlayerAvatarId"));
        foreach (string screen in new[] { "editor", "menu", "match" })
            Assert.True(PngSummary.Read(run.File(screen + ".png")).DistinctColours > 20, screen + " is blank");
    }

    [SkippableFact]
    public void TheShopAndTheTournamentBracketAreDrawn()
    {
        static bool Blue((int r, int g, int b) c) => c.b > 180 && c.b > c.r + 100;

        // The four windows run side by side.
        Task<WindowRun> bracketRun = Task.Run(() => WindowRun.Run(r => ["--scene", "Tournament-sc", "--screenshot", r.File("bracket.png"), "--frames", "40"]));
        (string Tab, int X, string Button)[] otherTabs = [("tables", 560, "Tables Tab"), ("coins", 790, "Coins Tab")];
        Dictionary<string, Task<WindowRun>> tabRuns = otherTabs.ToDictionary(t => t.Tab, t => Task.Run(() =>
            WindowRun.Run(_ => ["--scene", "Shop"], timeout: TimeSpan.FromSeconds(120),
                steps: ["wait=ready: Shop", $"click={t.X},155", "wait=clicked: " + t.Button, "shot=" + t.Tab, "close"])));
        using var shop = WindowRun.Run(r => ["--scene", "Shop", "--screenshot", r.File("shop.png"), "--frames", "40"]);
        Assert.True(shop.ExitCode == 0, shop.Output);
        PngSummary cues = PngSummary.Read(shop.File("shop.png"));
        // The Cues tab is the chosen one (blue), the Tables tab is not; each cue's row has a blue Buy button
        // and gold squares on its meters.
        Assert.True(Blue(cues.Pixel(330, 155)), $"Cues tab {cues.Pixel(330, 155)}");
        Assert.False(Blue(cues.Pixel(560, 155)), $"Tables tab {cues.Pixel(560, 155)}");
        Assert.True(Blue(cues.Pixel(952, 240)), $"Buy {cues.Pixel(952, 240)}");
        (int r, int g, int b) meter = cues.Pixel(612, 244);
        Assert.True(meter.r > 200 && meter.g > 120 && meter.b < 100, $"power meter {meter}");

        // A click on each of the other tabs makes it the chosen one (a quick click, press and release between
        // two frames, as xdotool makes it).
        foreach ((string tab, int x, _) in otherTabs)
        {
            using WindowRun run = tabRuns[tab].Result;
            Assert.True(run.ExitCode == 0, run.Output);
            PngSummary page = PngSummary.Read(run.File(tab + ".png"));
            Assert.True(Blue(page.Pixel(x, 155)), $"{tab} tab {page.Pixel(x, 155)}");
            Assert.False(Blue(page.Pixel(330, 155)), $"Cues tab on the {tab} page {page.Pixel(330, 155)}");
        }

        using WindowRun bracket = bracketRun.Result;
        Assert.True(bracket.ExitCode == 0, bracket.Output);
        PngSummary png = PngSummary.Read(bracket.File("bracket.png"));
        // A new bracket: a team's picture in each corner, the gold trophy in the middle, a blue Start button.
        (int r, int g, int b) room = png.Pixel(5, 5);
        foreach ((int x, int y) in new[] { (135, 140), (1143, 140), (135, 480), (1143, 480) })
            Assert.True(png.Pixel(x, y) != room, $"team picture at {x},{y}");
        (int r, int g, int b) trophy = png.Pixel(640, 120);
        Assert.True(trophy.r > 200 && trophy.g > 140 && trophy.b < 120, $"trophy {trophy}");
        Assert.True(Blue(png.Pixel(540, 600)), $"Start {png.Pixel(540, 600)}");
    }
}
