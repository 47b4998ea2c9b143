using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Net;

/// <summary>
/// The local-network lobby: the hosts heard, one row each with a Join button, or a message while there are
/// none; Host offers a match to the others, Back returns to the main menu.
/// </summary>
public sealed class LobbyUI_LAN : Behaviour
{
    public const string NO_GAMES_MSG = "No games found.";
    public const string CANNOT_HOST_HEADING = "Cannot host";

    public NetworkDiscovery_LAN? networkDiscovery;
    public ObjectTemplate? gameItemTemplate;
    public Transform? gamesHolder;
    public Label? msgTxt;
    public string noGamesMsg = NO_GAMES_MSG;
    public CustomNetworkManager? networkManager;

    /// <summary>Raised after the rows are rebuilt, with how many there are (for whoever drives a headless lobby).</summary>
    public event Action<IReadOnlyList<LanConnectionInfo>>? ListShown;

    protected override void OnEnable()
    {
        ShowMsg(noGamesMsg);
        if (networkDiscovery is not null)
            networkDiscovery.GamesListUpdated += OnGamesListUpdated;
    }

    protected override void OnDisable()
    {
        if (networkDiscovery is not null)
            networkDiscovery.GamesListUpdated -= OnGamesListUpdated;
    }

    protected override void Start()
    {
        networkManager = CustomNetworkManager.Instance;
        // Another program holding the port without sharing it: no host can ever be heard, so the empty list
        // would mislead.
        if (networkDiscovery is { IsClient: false, IsServer: false })
        {
            noGamesMsg = CannotListenMsg(networkDiscovery.settings.Port);
            ShowMsg(noGamesMsg);
        }
    }

    /// <summary>The message line when the lobby cannot hear the hosts' broadcasts.</summary>
    public static string CannotListenMsg(int port) =>
        $"Cannot look for games: UDP port {port} is in use by another program.";

    public void HostBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager? scenes = PoolSceneManager.Instance;
        Action host = () =>
        {
            // Joiners on other computers reach the match on this one's address; broadcasts that stay on this
            // computer keep the match there too.
            if (networkManager is not null)
                networkManager.settings = networkManager.settings with { ListenOnAllAddresses = !LanDiscoveryContext.Of(Runtime).StaysOnThisComputer };
            if (networkManager is not null && !networkManager.StartHost(networkManager.networkPort))
            {
                // Nobody may be told of a game that is not there; a fresh lobby listens again.
                Log.Warn($"net: cannot host on port {networkManager.networkPort}");
                networkDiscovery?.StopServer();
                PopupManager.Instance?.ShowPopup(CANNOT_HOST_HEADING, $"UDP port {networkManager.networkPort} is in use by another program.", "OK", "",
                    () => PoolSceneManager.Instance?.GoToLanLobby(), null, null);
                return;
            }
            // Told to the lobbies once the match scene can take the opponent (it starts the broadcast).
            networkDiscovery?.KeepForMatch();
        };
        if (scenes is not null)
            scenes.StartLanMatch(host);
        else
            host();
    }

    public void BackBtn_OnClick()
    {
        networkDiscovery?.StopServer();
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Instance?.GoToMainMenu();
    }

    public void OnGamesListUpdated(List<LanConnectionInfo> gamesList)
    {
        if (gamesList.Count > 0)
            HideMsg();
        else
            ShowMsg(noGamesMsg);
        UpdateGamesList(gamesList);
    }

    public void UpdateGamesList(List<LanConnectionInfo> gamesList)
    {
        if (gamesHolder is not null)
        {
            foreach (Transform row in gamesHolder.Children.ToArray())
            {
                row.GameObject.SetActive(false);
                Destroy(row.GameObject);
            }
            foreach (LanConnectionInfo entry in gamesList)
            {
                if (gameItemTemplate is null)
                    break;
                GameObject row = gameItemTemplate.Instantiate();
                row.Transform.SetParent(gamesHolder, false);
                row.GetComponent<LanGameItem>()?.Init(entry, OnJoinBtnClicked);
            }
        }
        ListShown?.Invoke(gamesList);
    }

    public void OnJoinBtnClicked(LanConnectionInfo gameInfo)
    {
        AudioManager.Instance?.PlayBtnSound();
        Action join = () =>
        {
            if (networkManager is null)
                return;
            networkManager.networkPort = gameInfo.Port;
            if (!networkManager.StartClient(gameInfo.IpAddress, gameInfo.Port))
                ShowMsg($"Cannot join {gameInfo.IpAddress}:{gameInfo.Port}.");
        };
        if (PoolSceneManager.Instance is { } scenes)
            scenes.StartLanMatch(join);
        else
            join();
    }

    public void ShowMsg(string msg)
    {
        if (msgTxt is null)
            return;
        msgTxt.Text = msg;
        msgTxt.GameObject.SetActive(true);
    }

    public void HideMsg() => msgTxt?.GameObject.SetActive(false);
}
