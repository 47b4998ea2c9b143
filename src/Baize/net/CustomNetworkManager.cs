using System.Collections;
using Baize.Common;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Net.Runtime;
using Baize.Engine.Net.Session;
using Baize.Engine.Net.Transport;
using Baize.Match;
using Baize.Players;
using Baize.Shell;

namespace Baize.Net;

/// <summary>
/// The one connection manager of the running game: it starts hosting or joining a networked match and opens
/// its scene, stops them cleanly, handles a lost connection in a match (a winner, a draw or the
/// disconnection popup) and shows that popup. It survives scene loads.
/// </summary>
public sealed partial class CustomNetworkManager : SingletonBehavior<CustomNetworkManager>
{
    public const string DISCONNECTED_HEADING = "Disconnected";
    public const string DISCONNECTED_MESSAGE =
        "You were disconnected. This might have happened because:\n\n - Your opponent left the match.\n - There was an issue with your network.";
    public const string DISCONNECTED_OK = "OK";

    /// <summary>The UDP port a host listens on unless told another.</summary>
    public const int DEFAULT_PORT = 7777;

    public const string MATCH_SCENE = "Game_Net";

    /// <summary>The scene a started match opens.</summary>
    public string matchSceneName = MATCH_SCENE;

    /// <summary>The port a local-network host listens on and broadcasts to the lobbies.</summary>
    public int networkPort = DEFAULT_PORT;

    /// <summary>What both ends agree on; a host that others join by address listens on every address; a
    /// developer's lossy, slow network (the packet layer's settings).</summary>
    public NetSettings settings = new();

    /// <summary>Makes each session's transport; UDP by default, an in-memory network in tests.</summary>
    public Func<INetTransport>? transportFactory;

    /// <summary>Where the internet check asks (a setting: the command line or a test points it elsewhere).</summary>
    public string internetCheckAddress = InternetCheck.DEFAULT_ADDRESS;

    public float internetCheckTimeoutSeconds = (float)InternetCheck.DEFAULT_TIMEOUT_SECONDS;

    /// <summary>The match manager of the current scene, looked up again at each lost connection.</summary>
    public PoolManager? poolManager;

    private NetSession? session;
    private NetSessionRunner? runner;
    // On the host, the connections whose players take part in the match (a further device that joined a full
    // match takes none, and its leaving ends nothing).
    private readonly HashSet<int> participants = [];

    /// <summary>The session of the networked match this device takes part in, or none.</summary>
    public NetSession? Session => session;

    /// <summary>Raised once a lost connection has been handled, with what came of it (for whoever watches a headless run).</summary>
    public event Action<string>? DisconnectionHandled;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
            return;
        DontDestroyOnLoad(GameObject);
        UseStoredMatchmakerAddress();
    }

    protected override void OnDestroy()
    {
        // The game is ending (the window closed, a signal, the runtime torn down) or the manager went away:
        // the other side hears of it now rather than after the time-out.
        if (IsInstance)
            CleanAndStopHost();
        // A deletion on its way to the service is let finish.
        if (matchMaker is { } client)
            (PendingDeletion ?? Task.CompletedTask).ContinueWith(_ => client.Dispose(), TaskScheduler.Default);
        base.OnDestroy();
    }

    /// <summary>Hosts a match on <paramref name="port"/> (0 takes a free one) and opens the match scene.</summary>
    public bool StartHost(int port, bool online = false) => Open(s => s.StartHost(port), online);

    /// <summary>Joins the match hosted at <paramref name="address"/>:<paramref name="port"/> and opens the match scene.</summary>
    public bool StartClient(string address, int port, bool online = false) => Open(s => s.StartClient(address, port), online);

    /// <summary>Ends local-network broadcasting, then stops hosting or joining. Safe to repeat.</summary>
    public void CleanAndStopHost()
    {
        NetworkDiscovery_LAN.StopBroadcasting(Runtime);
        StopMatchMaker();
        StopSession();
    }

    private void StopSession()
    {
        NetSession? stopping = session;
        session = null;
        participants.Clear();
        runner?.Dispose();
        runner = null;
        if (stopping is not null)
        {
            stopping.ClientDisconnected -= OnServerDisconnect;
            stopping.DisconnectedFromServer -= OnClientDisconnect;
            stopping.Stop();
            Log.Info("net: stopped hosting or joining");
        }
        NetMatchContext context = NetMatchContext.Of(Runtime);
        if (stopping is not null && context.Session == stopping)
            context.Session = null;
        Runtime.Window.KeepRunningWhenMinimized = false;
    }

    /// <summary>On the host: a client's connection was lost.</summary>
    public void OnServerDisconnect(int connection, DisconnectCause cause)
    {
        if (participants.Count > 0 && !participants.Remove(connection))
        {
            Log.Info($"net: connection {connection}, no player of this match, left ({cause})");
            return;
        }
        Log.Info($"net: the client on connection {connection} left ({cause})");
        // The layer has already taken the client's player object away, its default handling of a lost client.
        HandleDisconnection(() => { });
    }

    /// <summary>On a client: the connection to the host was lost (or never made).</summary>
    public void OnClientDisconnect(DisconnectCause cause)
    {
        Log.Info($"net: the connection to the host was lost ({cause})");
        if (NeverReachedOnlineHost())
            return;
        // The layer's default handling on a client: its client is stopped.
        HandleDisconnection(() => session?.Stop());
    }

    /// <summary>On the host, notes which connections the match's players belong to, while they are there to ask.</summary>
    protected override void LateUpdate()
    {
        if (session is not { IsServer: true })
        {
            participants.Clear();
            return;
        }
        if (poolManager is null || poolManager.IsDestroyed)
            poolManager = FindObjectOfType<PoolManager>();
        if (poolManager is null)
            return;
        foreach (Player p in poolManager.Players)
        {
            if (!p.GameObject.IsGoing && p.GameObject.GetComponent<NetEntity>() is { OwnerConnection: >= 0 and var connection })
                participants.Add(connection);
        }
    }

    /// <summary>Ends the match after a lost connection (a winner, a draw or the popup), then runs <paramref name="callback"/>.</summary>
    public void HandleDisconnection(Action callback)
    {
        poolManager = FindObjectOfType<PoolManager>();
        if (poolManager is null)
        {
            callback();
            DisconnectionHandled?.Invoke("outside a match");
            return;
        }
        PoolManager referee = poolManager;
        referee.StopAllCoroutines();
        referee.StopTimer();
        bool online = NetMatchContext.Of(Runtime).IsOnline;
        if (online && referee.IsBreakDone)
        {
            CheckInternetConnection(reachable =>
            {
                Player? local = LocalPlayerOf(referee);
                Player? winner = reachable ? local : local is null ? null : referee.GetOtherPlayer(local);
                referee.ConcludeGame(winner);
                callback();
                DisconnectionHandled?.Invoke(reachable ? "internet reachable: this device wins" : "internet unreachable: the opponent wins");
            });
            return;
        }
        if (online)
        {
            referee.ConcludeGame(null);
            callback();
            DisconnectionHandled?.Invoke("before the break: draw");
            return;
        }
        ShowDisconnectPopup();
        callback();
        DisconnectionHandled?.Invoke("popup");
    }

    /// <summary>The popup that tells the player the connection to the other device is gone.</summary>
    public void ShowDisconnectPopup()
    {
        bool online = NetMatchContext.Of(Runtime).IsOnline;
        PopupManager.Instance?.ShowPopup(DISCONNECTED_HEADING, DISCONNECTED_MESSAGE, DISCONNECTED_OK, "", () =>
        {
            CleanAndStopHost();
            AudioManager.Instance?.PlayBtnSound();
            if (online)
                PoolSceneManager.Instance?.GoToMainMenu();
            else
                PoolSceneManager.Instance?.GoToLanLobby();
        }, null, null);
    }

    /// <summary>Asks whether this device reaches the internet; the answer comes in a later frame.</summary>
    public void CheckInternetConnection(Action<bool> checkCompleteCallback) => StartCoroutine(CheckInternetCo(checkCompleteCallback));

    /// <summary>
    /// Sent to the background in a started networked match, the player leaves it; before the first turn
    /// nothing happens. (A desktop host never raises this for a minimised window.)
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || session is null || FindObjectOfType<PoolManager>() is not { TurnCount: > 0 })
            return;
        CleanAndStopHost();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    private IEnumerator CheckInternetCo(Action<bool> checkCompleteCallback)
    {
        var check = new InternetCheck(internetCheckAddress, TimeSpan.FromSeconds(Math.Max(0.01f, internetCheckTimeoutSeconds)));
        Task<bool> request = check.RunAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        bool reachable = request.IsCompletedSuccessfully && request.Result;
        Log.Info($"net: the internet check at {check.Address} says {(reachable ? "reachable" : "unreachable")}");
        checkCompleteCallback(reachable);
    }

    /// <summary>The first of the referee's players that the layer marks as this device's own.</summary>
    public static Player? LocalPlayerOf(PoolManager referee)
    {
        foreach (Player p in referee.Players)
        {
            if (p.GameObject.GetComponent<NetworkIdentity>() is { IsLocalPlayer: true })
                return p;
        }
        return null;
    }

    private bool Open(Func<NetSession, bool> start, bool online)
    {
        // A host's broadcasting, started in the lobby just before, goes on into the match.
        StopSession();
        var opening = new NetSession(MakeTransport);
        if (!start(opening))
        {
            opening.Dispose();
            return false;
        }
        session = opening;
        opening.ClientDisconnected += OnServerDisconnect;
        opening.DisconnectedFromServer += OnClientDisconnect;
        NetMatchContext context = NetMatchContext.Of(Runtime);
        context.Session = opening;
        context.IsOnline = online;
        // The other side is waiting on this one: a minimised window keeps the match running.
        Runtime.Window.KeepRunningWhenMinimized = true;
        PauseUI.LeaveNetworkedMatch = CleanAndStopHost;
        // An online search finds its match from the match scene itself: the scene is built again around the
        // session, at once (behind no fade, so the cards the player watches stay where they are).
        if (PoolSceneManager.Instance is { } scenes && Runtime.Scenes.ActiveSceneName != matchSceneName)
        {
            // A client is polled only once the match scene is built: what the host sends first (its spawns)
            // needs the templates the scene's builder registers, and a client polled behind the fade lost them.
            // (A host is polled at once; its match makes the host's player if the layer could not.)
            if (opening.IsServer)
                runner = NetSessionRunner.Attach(Runtime, opening);
            else
                StartCoroutine(AttachOnceShownCo(opening));
            scenes.LoadScene(matchSceneName);
        }
        else
        {
            runner = NetSessionRunner.Attach(Runtime, opening);
            Runtime.Scenes.Load(matchSceneName);
        }
        return true;
    }

    private IEnumerator AttachOnceShownCo(NetSession opening)
    {
        yield return new WaitUntil(() => session != opening || Runtime.Scenes.ActiveSceneName == matchSceneName);
        if (session == opening && runner is null)
            runner = NetSessionRunner.Attach(Runtime, opening);
    }

    private INetTransport MakeTransport() => transportFactory?.Invoke() ?? new LiteNetTransport(settings);
}
