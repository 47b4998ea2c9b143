using Baize.Engine.Core;
using Baize.Net;
using Baize.Shell;

namespace Baize.Desktop;

/// <summary>
/// What <c>--lan-host</c> and <c>--lan-join-first</c> ask of the lobby, done as a player would: once the lobby
/// is shown, press Host, or Join on the first joinable game it lists. Then it is done (a way back to the lobby
/// later shows it as usual).
/// </summary>
public sealed class LanCommand : Behaviour
{
    public bool host;

    /// <summary>Joins the first game listed; neither this nor <see cref="host"/>: the lobby only reports its list.</summary>
    public bool join = true;
    public TextWriter? output;

    /// <summary>After a lost connection in a match: its popup was answered and the lobby is not yet back.</summary>
    public bool Returning { get; private set; }

    private bool answered;

    /// <summary>Neither a disconnection popup waiting for its answer nor the way back to the lobby under way.</summary>
    public bool Settled
    {
        get
        {
            using RuntimeScope scope = Runtime.MakeCurrent();
            return !Returning && !(PopupManager.Instance?.Handler is { } popup && popup.headingTxt?.Text == Net.CustomNetworkManager.DISCONNECTED_HEADING && !answered);
        }
    }

    private bool done;
    private LobbyUI_LAN? watched;

    protected override void Update()
    {
        // A lost connection's popup is answered as a player would, and the lobby comes back.
        if (PopupManager.Instance?.Handler is { positiveBtn: { } ok } popup && popup.headingTxt?.Text == Net.CustomNetworkManager.DISCONNECTED_HEADING && !answered)
        {
            answered = Returning = true;
            output?.WriteLine("lan: pressing OK on the disconnection popup");
            ok.OnClick.Invoke();
        }
        if (Returning && Runtime.Scenes.ActiveSceneName == Content.Scenes.LobbyLanScene.NAME && PoolSceneManager.Instance is not { IsInTransition: true })
        {
            Returning = false;
            output?.WriteLine("lan: back in the lobby");
        }
        if (done || FindObjectOfType<LobbyUI_LAN>() is not { IsActiveAndEnabled: true } lobby || PoolSceneManager.Instance is { IsInTransition: true })
            return;
        if (watched != lobby)
        {
            // Each change of the list, for whoever reads the output (the namespace tests).
            watched = lobby;
            lobby.ListShown += games => output?.WriteLine($"lan: games: {games.Count}{string.Concat(games.Select(g => $" {g.IpAddress}:{g.Port}"))}");
        }
        if (lobby.networkManager is null)
            return;
        if (!host && !join)
            return;
        if (host)
        {
            done = true;
            lobby.HostBtn_OnClick();
            output?.WriteLine($"lan: hosting on port {lobby.networkManager.Session?.Port ?? lobby.networkManager.networkPort}");
            return;
        }
        foreach (LanConnectionInfo game in lobby.networkDiscovery?.Hosts ?? [])
        {
            if (!game.IsJoinable)
                continue;
            done = true;
            output?.WriteLine($"lan: joining {LanPayload.Displayable(game.Name).TrimEnd()} at {game.IpAddress}:{game.Port}");
            lobby.OnJoinBtnClicked(game);
            return;
        }
    }
}
