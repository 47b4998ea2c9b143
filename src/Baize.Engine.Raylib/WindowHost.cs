using System.Diagnostics;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.Rendering;
using Baize.Engine.Services;
using Baize.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

/// <summary>
/// Runs the game in a resizable raylib window on the wall clock, capped at 60 frames a second (vsync where
/// the display has it) until the game asks for another cap or mode through <see cref="GameRuntime.Window"/>. The window's close button ends the loop; the runtime is disposed, which saves the
/// preference store.
/// </summary>
public sealed class WindowHost
{
    /// <summary>How often a resting (minimised) window looks for its events.</summary>
    private static readonly TimeSpan restingPoll = TimeSpan.FromMilliseconds(100);

    private readonly WindowHostOptions options;
    private readonly GameRuntime runtime;
    private readonly RaylibBackend backend = new();
    private RaylibSoundDevice? sound;
    private bool fullscreen;
    private int appliedFps;
    private bool appliedVSync;
    private int windowedWidth;
    private int windowedHeight;

    public WindowHost(GameRuntime runtime, WindowHostOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        (windowedWidth, windowedHeight) = (options.Width, options.Height);
    }

    /// <summary>Opens the window and runs until it closes; <paramref name="start"/> runs once the window exists.</summary>
    public int Run(Action start)
    {
        if (!DisplayProbe.CanOpenWindow(out string reason, out IDisposable? display))
        {
            Log.Error($"the window cannot be opened: {reason}; run with --headless to play without one");
            runtime.Dispose();
            return 1;
        }
        using (display)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // Raylib would block in its event wait while the window is minimised; the host decides that itself
            // (a networked match must go on), so raylib is told to keep running.
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
            RL.InitWindow(options.Width, options.Height, options.Title);
        }
        if (!RL.IsWindowReady())
        {
            Log.Error("the window could not be opened (no display?)");
            runtime.Dispose();
            return 1;
        }
        try
        {
            RL.SetWindowMinSize(options.MinWidth, options.MinHeight);
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(options.TargetFps);
            (appliedFps, appliedVSync) = (options.TargetFps, true);
            runtime.Window.TargetFps = options.TargetFps;
            runtime.Window.VSync = true;
            if (options.Fullscreen)
                ToggleFullscreen();
            runtime.Window.Fullscreen = fullscreen;
            runtime.InputSource = new RaylibInput();
            sound = RaylibSoundDevice.Open();
            runtime.Audio.Device = sound;
            runtime.Services.UrlOpener = new SystemUrlOpener();
            EventSystem.For(runtime).Clipboard = new RaylibClipboard();
            runtime.Renderer = new FramePainter(backend);
            runtime.Scenes.Unloaded += backend.OnSceneUnloaded;
            UpdateScreenSize();
            start();
            Loop();
        }
        finally
        {
            if (!fullscreen)
                UpdateScreenSize();
            options.Closing?.Invoke(windowedWidth, windowedHeight, fullscreen);
            runtime.Dispose();
            backend.Unload();
            sound?.Dispose();
            RL.CloseWindow();
        }
        return 0;
    }

    private void Loop()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (!RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (Rest())
            {
                // The time away is no frame's step: the game comes back where it was.
                last = clock.Elapsed.TotalSeconds;
                continue;
            }
            double now = clock.Elapsed.TotalSeconds;
            float step = (float)(now - last);
            last = now;
            if (runtime.Input.GetKeyDown(Key.F11))
                runtime.Window.Fullscreen = !fullscreen;
            ApplyWindowSettings();
            UpdateScreenSize();
            bool lastFrame = options.Frames is { } n && frames + 1 >= n;
            backend.ScreenshotPath = lastFrame ? options.ScreenshotPath : null;
            double started = clock.Elapsed.TotalSeconds;
            runtime.RunFrame(step);
            options.FrameTimes?.Add(clock.Elapsed.TotalSeconds - started);
            frames++;
            if (lastFrame)
                break;
        }
    }

    /// <summary>Tells the game whether the window is minimised; while it is and the game lets it rest, waits a
    /// moment for the window's events instead of running a frame. True when it rested.</summary>
    private bool Rest()
    {
        bool minimized = RL.IsWindowMinimized();
        if (minimized != runtime.Window.IsMinimized)
        {
            Log.Info(minimized ? "window: minimised" : "window: restored");
            runtime.Window.ReportMinimized(minimized);
        }
        if (!runtime.Window.ShouldRest)
            return false;
        Thread.Sleep(restingPoll);
        RL.PollInputEvents();
        return true;
    }

    private void UpdateScreenSize()
    {
        runtime.Screen.Width = Math.Max(1, RL.GetScreenWidth());
        runtime.Screen.Height = Math.Max(1, RL.GetScreenHeight());
        if (!fullscreen)
            (windowedWidth, windowedHeight) = (runtime.Screen.Width, runtime.Screen.Height);
    }

    /// <summary>Follows what the game asked of the window since the last frame: the mode and the frame pacing.</summary>
    private void ApplyWindowSettings()
    {
        if (runtime.Window.Fullscreen != fullscreen)
        {
            ToggleFullscreen();
            Log.Info(fullscreen ? "window: fullscreen" : "window: windowed");
        }
        if (runtime.Window.VSync != appliedVSync)
        {
            appliedVSync = runtime.Window.VSync;
            if (appliedVSync)
                RL.SetWindowState(ConfigFlags.VSyncHint);
            else
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info(appliedVSync ? "window: vsync on" : "window: vsync off");
        }
        if (runtime.Window.TargetFps != appliedFps)
        {
            appliedFps = runtime.Window.TargetFps;
            RL.SetTargetFPS(appliedFps);
            Log.Info(appliedFps == 0 ? "window: no frame cap" : $"window: at most {appliedFps} frames a second");
        }
    }

    private void ToggleFullscreen()
    {
        // Borderless fullscreen keeps the desktop's mode, so switching back is instant.
        RL.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
    }
}
