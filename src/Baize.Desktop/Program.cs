using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Raylib;
using Baize.Engine.Storage;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Content.Shell;
using Baize.Profile;
using Baize.Desktop.Autoplay;
using Baize.Match;
using Baize.Net;

namespace Baize.Desktop;

/// <summary>Reads the command line, picks the window host or the headless host, and runs the game.</summary>
public static class Program
{
    public const int HEADLESS_DEFAULT_FRAMES = 600;
    public const string WINDOW_WIDTH_KEY = "WindowWidth";
    public const string WINDOW_HEIGHT_KEY = "WindowHeight";
    /// <summary>The settings screen switches the same key the window's mode is kept under at exit.</summary>
    public const string WINDOW_FULLSCREEN_KEY = GameSettings.FULLSCREEN_KEY;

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
        if (cl.BotDuel is { } duel)
        {
            if (!cl.Headless)
            {
                errors.WriteLine("--bot-duel runs headless: add --headless");
                return 2;
            }
            return Desktop.BotDuel.Run(duel.First, duel.Second, cl.Matches, cl.Seed ?? 1, output);
        }
        if (cl.RecordSoak is { } soak)
            return RecordSoak.Run(soak, output);
        if (cl.PhysicsDemo)
        {
            Content.Table.PhysicsDemo.RunBreak(output);
            return 0;
        }
        ReplayRecord? replay = null;
        if (cl.ReplayPath is not null && !ReadReplay(cl.ReplayPath, errors, out replay))
            return 2;
        string? path = ProfilePath(cl);
        PreferenceStore prefs;
        try
        {
            prefs = path is null ? PreferenceStore.InMemory() : PreferenceStore.OpenExclusive(path);
        }
        catch (ProfileUnavailableException e)
        {
            errors.WriteLine(e.Message);
            if (e.Reason != ProfileUnavailableReason.InUse)
                return 2;
            return cl.Headless ? PROFILE_IN_USE : ShowProfileInUse(cl, e.Message);
        }
        using (prefs)
            return cl.Headless ? RunHeadless(cl, prefs, replay, output, errors) : RunWindow(cl, prefs, replay, output, errors);
    }

    /// <summary>Reads a replay file; a file that cannot be played gets one line saying why.</summary>
    public static bool ReadReplay(string path, TextWriter errors, out ReplayRecord? record)
    {
        record = null;
        try
        {
            record = ReplayFile.Read(File.ReadAllText(path));
            return true;
        }
        catch (ReplayFileException e)
        {
            errors.WriteLine($"{path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"{path}: the replay cannot be read: {e.Message}");
        }
        return false;
    }

    /// <summary>The exit status of a game refused because another one holds its profile.</summary>
    public const int PROFILE_IN_USE = 3;

    /// <summary>
    /// Where the profile is kept: the given path, else the player's own for a window; a headless run (a
    /// simulation, a test, a check) keeps its profile in memory unless given a path, so it never touches the
    /// player's coins.
    /// </summary>
    public static string? ProfilePath(CommandLine cl) => cl.PrefsPath ?? (cl.Headless ? null : PreferenceStore.DefaultPath());

    /// <summary>The most frames a headless match may take (40 minutes of play at 60 frames a second).</summary>
    public const int MATCH_FRAME_LIMIT = 60 * 60 * 40;

    private static int RunHeadless(CommandLine cl, PreferenceStore prefs, ReplayRecord? replay, TextWriter output, TextWriter errors)
    {
        using var host = new HeadlessHost(prefs, replay?.Seed ?? cl.Seed);
        using var signals = new ShutdownSignals(host.Runtime);
        if (replay is { Kind: not ReplayKind.Local })
        {
            // A networked match printed the networked transcript, which a match on this computer does not make:
            // its replay prints the lines it kept (a joined match's replay holds no strikes to play at all).
            foreach (string line in replay.Lines)
                output.WriteLine(line);
            return 0;
        }
        if (!Start(host.Runtime, cl, replay, output, errors, out IMatchReport? report))
            return 2;
        // A headless lobby lives in real time too: its hosts expire by the wall clock.
        if (cl.Networked || cl.Scene == LobbyLanScene.NAME)
            return RunNetworkedHeadless(host, cl, report, errors, signals);
        if (report is null)
        {
            host.RunFrames(cl.Frames ?? (cl.CycleScenes is null ? HEADLESS_DEFAULT_FRAMES : int.MaxValue));
            return 0;
        }
        if (host.RunUntil(() => report.Finished || host.Runtime.FindObjectOfType<MatchPlayback>() is { RanOut: true }, cl.Frames ?? MATCH_FRAME_LIMIT) || signals.Received)
        {
            if (!report.Finished && cl.ReplayPath is not null)
            {
                errors.WriteLine($"{cl.ReplayPath}: {MatchPlayback.RAN_OUT_MESSAGE}");
                return 2;
            }
            return 0;
        }
        errors.WriteLine("the match did not end in time");
        return 1;
    }

    /// <summary>A networked headless game runs at wall time; with the autopilot it ends with its match.</summary>
    private static int RunNetworkedHeadless(HeadlessHost host, CommandLine cl, IMatchReport? report, TextWriter errors, ShutdownSignals signals)
    {
        try
        {
            // A game from the lobby ends once it is back there after a lost connection.
            LanCommand? lan = host.Runtime.FindObjectOfType<LanCommand>();
            bool ended = NetworkedPlay.RunAtWallTime(host, cl.TimeScale, () => report is { Finished: true } && lan is not { Settled: false }, cl.Frames ?? int.MaxValue);
            if (report is NetMatchReport { FellBack: true, playsFallback: false })
            {
                errors.WriteLine("nobody joined the networked match in time");
                return 1;
            }
            if (ended || signals.Received || report is null)
                return 0;
            errors.WriteLine("the match did not end in time");
            return 1;
        }
        finally
        {
            NetworkedPlay.Leave(host.Runtime);
        }
    }

    private static int RunWindow(CommandLine cl, PreferenceStore prefs, ReplayRecord? replay, TextWriter output, TextWriter errors)
    {
        var runtime = new GameRuntime(prefs, replay?.Seed ?? cl.Seed);
        // The window comes back at the size and in the mode the player left it in.
        int width = cl.Size?.Width ?? Math.Clamp(prefs.GetInt(WINDOW_WIDTH_KEY, 1280), 640, 8192);
        int height = cl.Size?.Height ?? Math.Clamp(prefs.GetInt(WINDOW_HEIGHT_KEY, 720), 360, 8192);
        var options = new WindowHostOptions
        {
            Title = BaizeGame.TITLE,
            Width = width,
            Height = height,
            Fullscreen = cl.Size is null && cl.ScreenshotPath is null && prefs.GetInt(WINDOW_FULLSCREEN_KEY, 0) == 1,
            Closing = (w, h, full) =>
            {
                // Before anything else, so the other side of a networked match hears of it at once.
                NetworkedPlay.Leave(runtime);
                prefs.SetInt(WINDOW_WIDTH_KEY, w);
                prefs.SetInt(WINDOW_HEIGHT_KEY, h);
                prefs.SetInt(WINDOW_FULLSCREEN_KEY, full ? 1 : 0);
            },
            ScreenshotPath = cl.ScreenshotPath,
            Frames = cl.Frames ?? (cl.ScreenshotPath is null ? null : 3),
        };
        bool started = true;
        using var signals = new ShutdownSignals(runtime);
        int status = new WindowHost(runtime, options).Run(() =>
        {
            started = Start(runtime, cl, replay, output, errors, out _);
            if (started)
                ReadySignals.Begin(runtime, output);
        });
        return started ? status : 2;
    }

    /// <summary>The window of a game refused its profile: the reason on screen, and a button that ends it. Nothing is saved.</summary>
    private static int ShowProfileInUse(CommandLine cl, string message)
    {
        var runtime = new GameRuntime(PreferenceStore.InMemory(), cl.Seed);
        var options = new WindowHostOptions
        {
            Title = BaizeGame.TITLE,
            Width = cl.Size?.Width ?? 1280,
            Height = cl.Size?.Height ?? 720,
            ScreenshotPath = cl.ScreenshotPath,
            Frames = cl.Frames ?? (cl.ScreenshotPath is null ? null : 3),
        };
        using var signals = new ShutdownSignals(runtime);
        int status = new WindowHost(runtime, options).Run(() => ProfileInUseScene.Show(runtime, message));
        return status == 0 ? PROFILE_IN_USE : status;
    }

    private static bool Start(GameRuntime runtime, CommandLine cl, ReplayRecord? replay, TextWriter output, TextWriter errors, out IMatchReport? report)
    {
        report = null;
        BaizeGame.Register(runtime, cl.Developer);
        ReplayLibrary.Of(runtime).Folder = ProfilePath(cl) is { } profile ? ReplayLibrary.FolderFor(profile) : null;
        PlayerRecord.Of(runtime).Path = ProfilePath(cl) is { } owner ? PlayerRecord.PathFor(owner) : null;
        if (cl.LanBroadcast is not null)
            runtime.Prefs.SetString(LanDiscoveryContext.BROADCAST_ADDRESS_KEY, cl.LanBroadcast);
        LanDiscoveryContext.Of(runtime).UseStoredBroadcastAddress(runtime);
        string scene = cl.Scene ?? BaizeGame.LAUNCH_SCENE;
        if (cl.Matchmaker is not null)
            runtime.Prefs.SetString(CustomNetworkManager.MATCHMAKER_ADDRESS_KEY, cl.Matchmaker.ToString());
        if (cl.BotLevel is { } level)
            runtime.Prefs.SetInt(BotLevels.BOT_LEVEL_KEY, (int)level);
        if (cl.Match is "bot" or "pass")
        {
            MatchSetup.Of(runtime).AgainstAI = cl.Match == "bot";
            MatchSetup.Of(runtime).BotLevel = BotLevels.FromStored(runtime.Prefs.GetInt(BotLevels.BOT_LEVEL_KEY, 0));
            scene = GameLocalScene.NAME;
            SetUpProfile(runtime);
        }
        if (replay is not null)
        {
            MatchSetup.Of(runtime).AgainstAI = replay.AgainstBot;
            ReplaySetup.Of(runtime).Play(replay);
            scene = GameLocalScene.NAME;
            SetUpProfile(runtime);
            if (cl.Headless)
                report = StartMatchReport(runtime, output);
        }
        if (cl.CycleScenes is { } loads)
        {
            StartSceneCycle(runtime, loads, output);
            scene = SceneCycler.Scenes[0];
        }
        if (cl.Networked)
            return StartNetworked(runtime, cl, output, errors, out report);
        if (cl.Autoplay)
            report = StartAutopilot(runtime, playsBothSides: cl.Match == "pass", reportTo: cl.Match is not null && cl.Headless ? output : null);
        if (cl.Headless && scene == LobbyLanScene.NAME)
        {
            // A headless lobby reports each change of its list.
            var watch = new GameObject("LAN command");
            Behaviour.DontDestroyOnLoad(watch);
            LanCommand command = watch.AddComponent<LanCommand>();
            command.join = false;
            command.output = output;
        }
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

    private static bool StartNetworked(GameRuntime runtime, CommandLine cl, TextWriter output, TextWriter errors, out IMatchReport? report)
    {
        report = null;
        if (!runtime.Scenes.IsRegistered(CustomNetworkManager.MATCH_SCENE))
        {
            errors.WriteLine($"the networked match ({CustomNetworkManager.MATCH_SCENE}) is not part of this build");
            runtime.Quit();
            return false;
        }
        SetUpProfile(runtime);
        if (cl.Autoplay)
        {
            StartAutopilot(runtime, playsBothSides: false, reportTo: null);
            if (cl.Headless)
                report = StartNetReport(runtime, output, playsFallback: cl.OnlineSearch);
        }
        if (NetworkedPlay.Start(runtime, cl, output, errors))
            return true;
        runtime.Quit();
        return false;
    }

    /// <summary>A match started from the command line needs a profile: a new one gets the first run's name, coins, cue and table.</summary>
    public static void SetUpProfile(GameRuntime runtime)
    {
        using RuntimeScope scope = runtime.MakeCurrent();
        GameObject info = ManagerTemplates.PlayerInfo.Instantiate();
        PlayerInfo player = info.GetComponent<PlayerInfo>()!;
        if (!player.IsInfoSetup)
            player.InitializeFirstRun(FirstRun.Create());
    }

    /// <summary>Sets up what the cycled scenes need (a profile, a match against the bot) and starts the cycle.</summary>
    public static SceneCycler StartSceneCycle(GameRuntime runtime, int loads, TextWriter output)
    {
        PoolManager_Local.isAgainstAI = true;
        SetUpProfile(runtime);
        var go = new GameObject("Scene cycle");
        Behaviour.DontDestroyOnLoad(go);
        SceneCycler cycler = go.AddComponent<SceneCycler>();
        cycler.loads = loads;
        cycler.output = output;
        return cycler;
    }

    /// <summary>Prints a networked match's transcript and what came of a lost connection.</summary>
    public static NetMatchReport StartNetReport(GameRuntime runtime, TextWriter output, bool playsFallback = false)
    {
        using RuntimeScope scope = runtime.MakeCurrent();
        var go = new GameObject("Networked match report");
        Behaviour.DontDestroyOnLoad(go);
        NetMatchReport report = go.AddComponent<NetMatchReport>();
        report.output = output;
        report.playsFallback = playsFallback;
        return report;
    }

    /// <summary>Prints a local match's judged shots and its winner.</summary>
    public static MatchReport StartMatchReport(GameRuntime runtime, TextWriter output)
    {
        using RuntimeScope scope = runtime.MakeCurrent();
        var go = new GameObject("Match report");
        Behaviour.DontDestroyOnLoad(go);
        MatchReport report = go.AddComponent<MatchReport>();
        report.output = output;
        return report;
    }

    /// <summary>Puts the autopilot between the device and the game; with a writer, a report of the match too.</summary>
    public static MatchReport? StartAutopilot(GameRuntime runtime, bool playsBothSides, TextWriter? reportTo)
    {
        using RuntimeScope scope = runtime.MakeCurrent();
        var input = new AutopilotInput(runtime.InputSource);
        runtime.InputSource = input;
        var go = new GameObject("Autopilot");
        Behaviour.DontDestroyOnLoad(go);
        Autopilot pilot = go.AddComponent<Autopilot>();
        pilot.input = input;
        pilot.playsBothSides = playsBothSides;
        if (reportTo is null)
            return null;
        MatchReport report = go.AddComponent<MatchReport>();
        report.output = reportTo;
        return report;
    }
}
