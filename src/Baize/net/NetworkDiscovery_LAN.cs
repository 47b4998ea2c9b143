using System.Collections;
using System.Net;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Net.Discovery;
using Baize.Profile;

namespace Baize.Net;

/// <summary>
/// The lobby's discovery: it listens for hosts and keeps the list of those heard, each expiring
/// <see cref="TIMEOUT"/> seconds after its last broadcast; hosting, it broadcasts this device's port and
/// player name instead, and survives the load of the match scene so that the match can end it.
/// </summary>
public sealed class NetworkDiscovery_LAN : BroadcastDiscovery
{
    public const int DEFAULT_DATA_MAX_SIZE = 20;

    /// <summary>The exact length of the payload sent, and how much of a received one is read.</summary>
    public int broadcastDataMaxSize = DEFAULT_DATA_MAX_SIZE;

    /// <summary>Seconds an entry lives after its host's last broadcast; also the sweep's interval.</summary>
    public const float TIMEOUT = 3f;

    private readonly LanHostList connections = new() { Timeout = TIMEOUT };

    /// <summary>Raised with the current list whenever a host is added or removed.</summary>
    public event Action<List<LanConnectionInfo>>? GamesListUpdated
    {
        add => connections.Changed += value;
        remove => connections.Changed -= value;
    }

    public IReadOnlyList<LanConnectionInfo> Hosts => connections.Hosts;

    /// <summary>The clock of the entries' expiry: real seconds, so a fade's frozen game time changes nothing.</summary>
    public double Now => Runtime.Time.UnscaledElapsed;

    protected override void Awake()
    {
        LanDiscoveryContext context = LanDiscoveryContext.Of(Runtime);
        settings = context.Settings;
        channelFactory = context.ChannelFactory;
        Initialize();
        StartAsClient();
        StartCoroutine(SweepCo());
    }

    protected override void Start() => broadcastData = BuildPayload();

    /// <summary>This device's payload: its game port and its player's name, exactly <see cref="broadcastDataMaxSize"/> long.</summary>
    public string BuildPayload() =>
        LanPayload.Build(CustomNetworkManager.Instance?.networkPort ?? CustomNetworkManager.DEFAULT_PORT,
            PlayerInfo.Instance?.PlayerName ?? "", broadcastDataMaxSize);

    /// <summary>Stops listening and broadcasts this device's payload, from now on across scene loads.</summary>
    public void StartBroadcast()
    {
        StopBroadcast();
        broadcastData = BuildPayload();
        Initialize();
        if (StartAsServer())
        {
            Log.Info($"net: broadcasting \"{broadcastData}\" to {settings.BroadcastAddress}:{settings.Port}");
            DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// The host's discovery: it stops listening and survives the load of the match scene, which starts the
    /// broadcast (<see cref="StartBroadcasting"/>) once it can take its opponent. A lobby that joined at a
    /// broadcast sent while the host's match was still being built would be turned away.
    /// </summary>
    public void KeepForMatch()
    {
        StopBroadcast();
        keptForMatch = true;
        DontDestroyOnLoad(GameObject);
    }

    private bool keptForMatch;

    /// <summary>Only while broadcasting (or kept for the match): ends it, with the discovery's object. A listening
    /// discovery is left to its scene.</summary>
    public void StopServer()
    {
        if (!IsServer && !keptForMatch)
            return;
        keptForMatch = false;
        if (IsServer)
            Log.Info("net: broadcasting stopped");
        StopBroadcast();
        Destroy(GameObject);
    }

    /// <summary>Starts the broadcast of this runtime's discovery kept for the match, if any: the match is ready.</summary>
    public static void StartBroadcasting(GameRuntime runtime)
    {
        foreach (NetworkDiscovery_LAN d in runtime.FindObjectsOfType<NetworkDiscovery_LAN>())
        {
            if (d.keptForMatch)
            {
                d.keptForMatch = false;
                d.StartBroadcast();
            }
        }
    }

    /// <summary>Ends this runtime's broadcasting, if any (the match has started, or the host stopped).</summary>
    public static void StopBroadcasting(GameRuntime runtime)
    {
        foreach (NetworkDiscovery_LAN d in runtime.FindObjectsOfType<NetworkDiscovery_LAN>())
            d.StopServer();
    }

    public override void OnReceivedBroadcast(IPAddress fromAddress, string data) =>
        Heard(LanPayload.AddressText(fromAddress), data, Now);

    /// <summary>A payload heard from <paramref name="address"/> at <paramref name="now"/>.</summary>
    public void Heard(string address, string data, double now)
    {
        (int port, string name) = LanPayload.Parse(data, broadcastDataMaxSize);
        connections.Heard(new LanConnectionInfo(address, port, name), now);
    }

    /// <summary>Removes the entries expired at <paramref name="now"/>.</summary>
    public void Sweep(double now) => connections.Sweep(now);

    private IEnumerator SweepCo()
    {
        var wait = new WaitForSecondsRealtime(TIMEOUT);
        while (true)
        {
            Sweep(Now);
            yield return wait;
        }
    }
}
