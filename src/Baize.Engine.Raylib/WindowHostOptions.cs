namespace Baize.Engine.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowHostOptions
{
    public string Title { get; set; } = "Baize";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int MinWidth { get; set; } = 640;
    public int MinHeight { get; set; } = 360;
    public bool Fullscreen { get; set; }

    /// <summary>The frame rate cap (0: none, for measuring what a frame costs).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Called as the window closes with its windowed size and whether it was fullscreen, to remember them.</summary>
    public Action<int, int, bool>? Closing { get; set; }

    /// <summary>When set, each frame's wall time (seconds) is added to it.</summary>
    public List<double>? FrameTimes { get; set; }

    /// <summary>Draw this many frames, save a PNG here and close (for tests and for looking at a screen).</summary>
    public string? ScreenshotPath { get; set; }
    public int? Frames { get; set; }
}
