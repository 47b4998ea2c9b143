using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Raylib;
using Baize.Engine.Storage;
using Baize.Shell;

namespace Baize.Desktop;

/// <summary>Reads the command line, picks the window host or the headless host, and runs the game.</summary>
public static class Program
{
    public const int HEADLESS_DEFAULT_FRAMES = 600;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        CommandLine cl = CommandLine.Parse(args, out string? error);
        if (error is not null)
        {
            errors.WriteLine(error);
            errors.WriteLine(CommandLine.USAGE);
            return 2;
        }
        if (cl.Help)
        {
            output.WriteLine(CommandLine.USAGE);
            return 0;
        }
        if (cl.SoundCheck)
            return Desktop.SoundCheck.Run(output, errors);
        PreferenceStore prefs = PreferenceStore.Open(cl.PrefsPath ?? PreferenceStore.DefaultPath());
        return cl.Headless ? RunHeadless(cl, prefs, errors) : RunWindow(cl, prefs, errors);
    }

    private static int RunHeadless(CommandLine cl, PreferenceStore prefs, TextWriter errors)
    {
        using var host = new HeadlessHost(prefs, cl.Seed);
        if (!Start(host.Runtime, cl, errors))
            return 2;
        host.RunFrames(cl.Frames ?? HEADLESS_DEFAULT_FRAMES);
        return 0;
    }

    private static int RunWindow(CommandLine cl, PreferenceStore prefs, TextWriter errors)
    {
        var runtime = new GameRuntime(prefs, cl.Seed);
        var options = new WindowHostOptions
        {
            Title = BaizeGame.TITLE,
            ScreenshotPath = cl.ScreenshotPath,
            Frames = cl.Frames ?? (cl.ScreenshotPath is null ? null : 3),
        };
        bool started = true;
        int status = new WindowHost(runtime, options).Run(() => started = Start(runtime, cl, errors));
        return started ? status : 2;
    }

    private static bool Start(GameRuntime runtime, CommandLine cl, TextWriter errors)
    {
        BaizeGame.Register(runtime, cl.Developer);
        string scene = cl.Scene ?? BaizeGame.LAUNCH_SCENE;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            errors.WriteLine($"unknown scene: {scene} (known: {string.Join(", ", runtime.Scenes.Names)})");
            errors.WriteLine(CommandLine.USAGE);
            runtime.Quit();
            return false;
        }
        runtime.Scenes.Load(scene);
        return true;
    }
}
