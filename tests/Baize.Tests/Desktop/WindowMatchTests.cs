namespace Baize.Tests.Desktop;

/// <summary>A match in the real window (under Xvfb where there is no display), played with the mouse.</summary>
public class WindowMatchTests
{
    [SkippableFact]
    public void ABreakShotWithTheMouseMovesTheBalls()
    {
        // The rack where it stands before any shot, drawn beside the run that breaks it.
        Task<WindowRun> stillRun = Task.Run(() => WindowRun.Run(r => ["--match", "bot", "--seed", "2", "--screenshot", r.File("still.png"), "--frames", "40"]));
        // Pass and play: player 1 breaks. Click the rack's head ball (the cue aims at its centre and holds
        // there), then draw the power slider (left band) down with the mouse and let go; the picture is taken
        // once the referee has judged the break. Straight along the table's axis the break pots nothing, so the
        // turn passes.
        using var run = WindowRun.Run(r => ["--match", "pass", "--seed", "2"],
            steps: ["wait=ready: Game_Local", "wait=referee: PLAYER 1's turn.", "wait=cue: ready", "click=887,379", "drag=100,216,100,560",
                "wait=referee: PLAYER 2's turn.", "shot=after", "close"],
            timeout: TimeSpan.FromSeconds(120));
        using WindowRun still = stillRun.Result;
        Assert.True(still.ExitCode == 0, still.Output);
        Assert.True(run.ExitCode == 0, run.Output);
        PngSummary before = PngSummary.Read(still.File("still.png"));
        PngSummary after = PngSummary.Read(run.File("after.png"));
        // The table is drawn (cloth in the middle), and around the rack the picture changed: the balls moved.
        (int r, int g, int b) cloth = after.Pixel(560, 330);
        Assert.True(cloth.g > cloth.r + 20 && cloth.g > cloth.b, $"cloth {cloth}");
        int changed = 0;
        for (int y = 330; y < 430; y += 2)
        {
            for (int x = 860; x < 1000; x += 2)
            {
                (int r1, int g1, int b1) = before.Pixel(x, y);
                (int r2, int g2, int b2) = after.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                    changed++;
            }
        }
        Assert.True(changed > 300, $"only {changed} samples changed around the rack");
        Assert.Contains("referee: PLAYER 2's turn.", run.Output);
    }

    [SkippableFact]
    public void MinimisingALocalMatchOpensThePauseScreen()
    {
        // The window is minimised and brought back as a window manager records it; the pause screen is then
        // up, and its Resume button (left of the window's middle, the settings being at the right) takes the click.
        using var run = WindowRun.Run(_ => ["--match", "bot", "--seed", "3"], timeout: TimeSpan.FromSeconds(120), steps:
        [
            "wait=ready: Game_Local", "wait=referee: ", "iconify", "wait=window: minimised",
            "restore", "wait=window: restored", "click=460,307", "wait=clicked: Resume", "close",
        ]);
        Assert.True(run.ExitCode == 0, run.Output);
    }
}
