using System.Diagnostics;
using Baize.Content.Scenes;
using Baize.Content.Shell;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Match;
using Baize.Net;
using Baize.Shell;

namespace Baize.Desktop;

/// <summary>
/// A networked match started from the command line: the connection manager set up from the options, hosting or
/// joining, the headless run at wall time (sped up by the developer's time scale once the match has started),
/// and the clean stop on the way out, so the other side hears of it at once.
/// </summary>
public static class NetworkedPlay
{
    /// <summary>A headless frame never advances game time by more than this (six physics steps).</summary>
    public const double MAX_FRAME_STEP = 0.05;

    /// <summary>Game time a slow machine may fall behind the wall clock before the rest is let go.</summary>
    public const double MAX_BACKLOG = 0.5;

    /// <summary>Makes (or takes) the connection manager and sets it up from the command line.</summary>
    public static CustomNetworkManager Configure(GameRuntime runtime, CommandLine cl)
    {
        using RuntimeScope scope = runtime.MakeCurrent();
        CustomNetworkManager manager = CustomNetworkManager.Instance
            ?? ManagerTemplates.NetworkManager.Instantiate().GetComponent<CustomNetworkManager>()!;
        // A host others join by address listens on every address, unless a developer keeps it to this computer.
        // The packet layer's loss and delay make this side's socket worse, for tests and trials.
        manager.settings = manager.settings with
        {
            ListenOnAllAddresses = cl.HostPort is not null && !cl.ListenLoopback,
            PacketLoss = cl.NetLoss,
            PacketDelaySeconds = cl.NetDelayMs / 1000.0,
            PacketJitterSeconds = cl.NetJitterMs / 1000.0,
            PacketSeed = (cl.Seed ?? 1) * 2 + (cl.HostPort is null ? 1UL : 0UL),
            AllowDirectPath = !cl.RelayOnly,
        };
        if (cl.InternetCheckAddress is not null)
            manager.internetCheckAddress = cl.InternetCheckAddress;
        return manager;
    }

    /// <summary>Hosts or joins as the command line says; false, with the reason written, when it cannot.</summary>
    public static bool Start(GameRuntime runtime, CommandLine cl, TextWriter output, TextWriter errors)
    {
        CustomNetworkManager manager = Configure(runtime, cl);
        using RuntimeScope scope = runtime.MakeCurrent();
        if (cl.OnlineSearch)
        {
            // As the menu's online card: the match scene, then the search; its steps are written as they come.
            manager.MatchmakingProgress += step => output.WriteLine("online: " + step);
            if (PoolSceneManager.Instance is null)
                ManagerTemplates.SceneManager.Instantiate();
            if (GameFinder.Instance is null)
                ManagerTemplates.GameFinder.Instantiate();
            output.WriteLine($"online: searching at {manager.matchmakerAddress}");
            PoolSceneManager.Instance!.StartOnlineMatch();
            return true;
        }
        if (cl.Lan)
        {
            var go = new GameObject("LAN command");
            Behaviour.DontDestroyOnLoad(go);
            LanCommand command = go.AddComponent<LanCommand>();
            command.host = cl.LanHost;
            command.output = output;
            runtime.Scenes.Load(LobbyLanScene.NAME);
            output.WriteLine($"lan: lobby, broadcasts to {LanDiscoveryContext.Of(runtime).Settings.BroadcastAddress}:{LanDiscoveryContext.Of(runtime).Settings.Port}");
            return true;
        }
        if (cl.HostPort is int port)
        {
            if (!manager.StartHost(port, cl.Online))
            {
                errors.WriteLine($"cannot host on port {port} (is another program using it?)");
                return false;
            }
            output.WriteLine($"host: port {manager.Session!.Port}");
            return true;
        }
        if (!manager.StartClient(cl.JoinAddress!, cl.JoinPort, cl.Online))
        {
            errors.WriteLine($"cannot join {cl.JoinAddress}:{cl.JoinPort}");
            return false;
        }
        output.WriteLine($"join: {cl.JoinAddress}:{cl.JoinPort}");
        return true;
    }

    /// <summary>Stops hosting or joining, telling the other side; nothing when no match runs.</summary>
    public static void Leave(GameRuntime runtime)
    {
        using RuntimeScope scope = runtime.MakeCurrent();
        if (CustomNetworkManager.Instance is not { } manager)
            return;
        manager.CleanAndStopHost();
        // A hosted match taken off the service: the word is let reach it, briefly, before the process ends.
        manager.PendingDeletion?.Wait(CustomNetworkManager.LeaveWait);
    }

    /// <summary>
    /// Runs the headless game at wall time until <paramref name="done"/> holds, the game quits, or
    /// <paramref name="maxFrames"/> frames have run; once the match has started, game time runs
    /// <paramref name="timeScale"/> times faster. True when it ended because <paramref name="done"/> held.
    /// </summary>
    public static bool RunAtWallTime(HeadlessHost host, double timeScale, Func<bool> done, int maxFrames)
    {
        GameRuntime runtime = host.Runtime;
        using RuntimeScope scope = runtime.MakeCurrent();
        var wall = Stopwatch.StartNew();
        double last = 0;
        double due = 0;
        PoolManager? referee = null;
        for (int frames = 0; frames < maxFrames;)
        {
            if (done())
                return true;
            if (runtime.QuitRequested)
                return false;
            double now = wall.Elapsed.TotalSeconds;
            if (referee is null || referee.IsDestroyed)
                referee = runtime.FindObjectOfType<PoolManager>();
            bool started = referee is { TurnCount: > 0 };
            due = Math.Min(due + (now - last) * (started ? timeScale : 1), MAX_BACKLOG);
            last = now;
            if (due < 1.0 / 240)
            {
                // Ahead of the clock: wait for it (the other side, the turn clocks and the transport live in real time).
                Thread.Sleep(1);
                continue;
            }
            double step = Math.Min(due, MAX_FRAME_STEP);
            due -= step;
            runtime.RunFrame((float)step);
            frames++;
        }
        return done();
    }
}
