using System.Text.RegularExpressions;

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
        // The launch: the game's name in the middle of the dark room (which the fade to the next scene may darken).
        (int r, int g, int b) room = png.Pixel(5, 5);
        Assert.True(room.r <= 0x12 && room.g <= 0x16 && room.b <= 0x1B && room.b >= room.r, $"room {room}");
        Assert.NotEqual(room, png.Pixel(640, 360));
    }

    [SkippableFact]
    public void TheMatchPiecesAreDrawnWhereTheyBelong()
    {
        using var run = WindowRun.Run(r => ["--dev", "--scene", "Gallery", "--screenshot", r.File("gallery.png"), "--frames", "30"]);
        Assert.True(run.ExitCode == 0, run.Output);
        PngSummary png = PngSummary.Read(run.File("gallery.png"));
        // The popup's primary button is blue, its panel the dark panel colour.
        (int r, int g, int b) ok = png.Pixel(773, 447);
        Assert.True(ok.b > 180 && ok.b > ok.r + 100, $"OK button {ok}");
        (int r, int g, int b) panel = png.Pixel(640, 520);
        Assert.True(panel.r < 60 && panel.g < 60 && panel.b < 70 && panel.b >= panel.r, $"panel {panel}");
        // Around the popup: the cloth is green, dimmed by the popup's backdrop.
        (int r, int g, int b) cloth = png.Pixel(1100, 250);
        Assert.True(cloth.g > cloth.r + 15 && cloth.g > cloth.b, $"cloth {cloth}");
        // The power slider's handle is a light grey in the left band, the spin button's face light at the bottom right.
        (int r, int g, int b) handle = png.Pixel(100, 216);
        Assert.True(handle.r > 50 && Math.Abs(handle.r - handle.b) < 25, $"slider handle {handle}");
        (int r, int g, int b) spin = png.Pixel(1210, 590);
        Assert.True(spin.r > 60 && spin.g > 60 && spin.b > 60 && Math.Abs(spin.r - spin.b) < 20, $"spin button {spin}");
        Assert.True(png.Pixel(5, 5).Item1 < 20, "the room around the table is dark");
        // The toast's translucent dark pill shows beside the popup: the cloth under it is darker than the cloth beside it.
        (int r, int g, int b) toast = png.Pixel(292, 205);
        (int r, int g, int b) besideToast = png.Pixel(292, 270);
        Assert.True(toast.r < 60 && toast.g < besideToast.g * 0.75f, $"toast {toast}, the cloth beside it {besideToast}");
    }

    [SkippableFact]
    public void TheCloseButtonEndsTheGameCleanly()
    {
        using var run = WindowRun.Run(_ => ["--size", "1000x600"], pressCloseButton: true);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("scene: Launch", run.Output);
        Assert.False(File.Exists(run.ProfilePath + ".tmp"));
        // The window's size is remembered for the next start, and the profile made on the first run was kept.
        var saved = Baize.Engine.Storage.PreferenceStore.Open(run.ProfilePath);
        Assert.Equal((1000, 600, 0), (saved.GetInt("WindowWidth"), saved.GetInt("WindowHeight"), saved.GetInt("WindowFullscreen", 9)));
        Assert.StartsWith("PLAYER ", saved.GetString("PlayerName"));
    }

    [SkippableFact]
    public void EveryTextureAScenePutOnTheGpuIsFreedWhenTheSceneIsLeft()
    {
        using var run = WindowRun.Run(_ => ["--cycle-scenes", "10"], timeout: TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("scene loads 10:", run.Output);
        var scenes = Regex.Matches(run.Output, @"^textures: scene (\S+): (\d+) uploaded, (\d+) unloaded$", RegexOptions.Multiline)
            .Select(m => (Scene: m.Groups[1].Value, Uploaded: int.Parse(m.Groups[2].Value), Unloaded: int.Parse(m.Groups[3].Value)))
            .Where(s => s.Scene != "(none)")
            .ToList();
        // Each of the cycled scenes was left at least once (the last one is freed when the window closes).
        Assert.Subset(scenes.Select(s => s.Scene).ToHashSet(), new HashSet<string>(["MainMenu", "EditProfile", "Shop", "Tournament-sc", "Game_Local"]));
        Assert.All(scenes, s => Assert.True(s.Uploaded > 0 && s.Uploaded == s.Unloaded, $"{s.Scene}: {s.Uploaded} uploaded, {s.Unloaded} unloaded"));
    }
}
