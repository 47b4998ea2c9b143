namespace Baize.Engine.Core;

/// <summary>
/// The host's window as the game sees it. The window host reports a minimise and a restore here, as an event of
/// their own (a desktop host never raises the application pause for them); the game decides what they mean.
/// While the window is minimised the host rests (it runs no frames and draws nothing), unless the game says
/// that someone outside this process is waiting on it, as the other side of a networked match is: then
/// minimising changes nothing.
/// </summary>
public sealed class HostWindow
{
    public bool IsMinimized { get; private set; }

    /// <summary>Raised with true as the window is minimised, with false as it comes back.</summary>
    public event Action<bool>? MinimizedChanged;

    /// <summary>Set by the game while a networked match is on: the host keeps running and drawing when the
    /// window is minimised, and the game does not pause for it.</summary>
    public bool KeepRunningWhenMinimized { get; set; }

    /// <summary>Whether the window covers the screen. The game sets it to ask; the window host follows at the
    /// start of its next frame, and sets it itself when the player switches with F11. A headless host ignores it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The most frames a second the window host draws; 0 draws as fast as it can (or as the display's
    /// refresh allows, with <see cref="VSync"/>).</summary>
    public int TargetFps
    {
        get => targetFps;
        set => targetFps = Math.Max(0, value);
    }

    /// <summary>Whether each frame waits for the display's refresh.</summary>
    public bool VSync { get; set; }

    private int targetFps = 60;

    /// <summary>Whether the host should run no frames for now (minimised, and nobody waiting on this game).</summary>
    public bool ShouldRest => IsMinimized && !KeepRunningWhenMinimized;

    /// <summary>The host's report; the event is raised only when the state changes.</summary>
    public void ReportMinimized(bool minimized)
    {
        if (minimized == IsMinimized)
            return;
        IsMinimized = minimized;
        MinimizedChanged?.Invoke(minimized);
    }
}
