using System.Globalization;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Raylib;
using Baize.Match;
using Baize.Profile;

namespace Baize.Bench;

/// <summary>
/// `window-frames [--frames N]`: a bot match played by the autopilot in a real 1920 × 1080 window with no frame
/// cap, printing the median, p99 and mean wall time of a whole frame (run it under xvfb-run where there is no
/// display), the median beside its goal. The first two seconds are left out as warm-up.
/// </summary>
public static class WindowFramesCommand
{
    public const int WARM_UP_FRAMES = 120;

    public static int Run(string[] args, TextWriter output)
    {
        int frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        var times = new List<double>();
        var runtime = new GameRuntime(seed: 9);
        runtime.LogSink = (_, _) => { };
        // The game paces the window as its profile says; a measured frame must not wait for a cap.
        runtime.Prefs.SetInt(GameSettings.FRAME_CAP_KEY, (int)FrameCap.Uncapped);
        var options = new WindowHostOptions
        {
            Title = BaizeGame.TITLE,
            Width = 1920,
            Height = 1080,
            TargetFps = 0,
            Frames = frames + WARM_UP_FRAMES,
            FrameTimes = times,
        };
        int status = new WindowHost(runtime, options).Run(() =>
        {
            BaizeGame.Register(runtime);
            PoolManager_Local.isAgainstAI = true;
            Desktop.Program.SetUpProfile(runtime);
            Desktop.Program.StartAutopilot(runtime, playsBothSides: false, reportTo: null);
            runtime.Scenes.Load(GameLocalScene.NAME);
        });
        if (status != 0 || times.Count <= WARM_UP_FRAMES)
            return status == 0 ? 1 : status;
        double[] measured = [.. times.Skip(WARM_UP_FRAMES).Order()];
        double Ms(double q) => measured[Math.Min(measured.Length - 1, (int)(q * measured.Length))] * 1000.0;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "window frames at 1920x1080: {0} frames, median {1:0.00} ms ({4}), p99 {2:0.00} ms, mean {3:0.00} ms",
            measured.Length, Ms(0.5), Ms(0.99), measured.Average() * 1000.0, Goal.WindowFrame.Verdict(Ms(0.5))));
        return 0;
    }
}
