using System.Numerics;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Net;

namespace Baize.Content.Scenes;

/// <summary>
/// The local-network lobby: the title, a panel listing the hosts heard (a row each: the host's name and Join)
/// with the message line while there are none, and Back and Host under it. The discovery is a root object
/// of its own, so that hosting can carry it into the match scene.
/// </summary>
public static class LobbyLanScene
{
    public const string NAME = "Lobby_LAN";
    public const string DISCOVERY_OBJECT = "Network Discovery";
    public static Vector2 PanelSize { get; } = new(1100f, 560f);
    public const float ROW_HEIGHT = 120f;
    public const float ROW_SPACING = 16f;

    public static void Build()
    {
        LaunchScene.CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));

        NetworkDiscovery_LAN discovery = new GameObject(DISCOVERY_OBJECT).AddComponent<NetworkDiscovery_LAN>();
        discovery.broadcastDataMaxSize = NetworkDiscovery_LAN.DEFAULT_DATA_MAX_SIZE;

        Canvas canvas = UiFactory.Canvas("Lobby");
        LobbyUI_LAN lobby = canvas.GameObject.AddComponent<LobbyUI_LAN>();
        lobby.networkDiscovery = discovery;
        lobby.noGamesMsg = LobbyUI_LAN.NO_GAMES_MSG;

        (RectTransform panel, ScrollRect list) = ListScreen.Build(canvas.Transform, "Local network",
            "Games hosted on this network", PanelSize, 40f, ROW_SPACING, "Games");
        lobby.gamesHolder = list.Content!.Transform;
        lobby.gameItemTemplate = RowTemplate();

        Label message = UiParts.Text("Message", panel.Transform, LobbyUI_LAN.NO_GAMES_MSG, Theme.BODY_SIZE);
        message.Color = Theme.TextSecondary;
        message.RaycastTarget = false;
        message.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelSize.X - 100f, 60f));
        lobby.msgTxt = message;

        Vector2 buttonSize = new(360f, Theme.BUTTON_HEIGHT);
        Button back = UiParts.SecondaryButton("Back", canvas.Transform, "Back", buttonSize);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-210f, 110f), buttonSize);
        back.OnClick.AddListener(lobby.BackBtn_OnClick);
        Button host = UiParts.PrimaryButton("Host", canvas.Transform, "Host a game", buttonSize);
        host.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(210f, 110f), buttonSize);
        host.OnClick.AddListener(lobby.HostBtn_OnClick);
    }

    /// <summary>A row: the host's name on the left, Join on the right.</summary>
    private static ObjectTemplate RowTemplate() => new("Game Item", () =>
    {
        var go = new GameObject("Game Item");
        go.AddComponent<RectTransform>();
        Image face = go.AddComponent<Image>();
        face.Sprite = ContentArtLibrary.SecondaryButton();
        face.Type = ImageType.Sliced;
        face.Border = new Vector4(Theme.BUTTON_SLICE);
        face.RaycastTarget = false;
        face.RectTransform.SizeDelta = new Vector2(PanelSize.X - 60f, ROW_HEIGHT);
        LanGameItem item = face.GameObject.AddComponent<LanGameItem>();
        Label name = UiParts.Text("Name", face.Transform, "", Theme.NAME_SIZE, bold: true, TextAnchor.MiddleLeft);
        name.RectTransform.AnchorMin = new Vector2(0f, 0f);
        name.RectTransform.AnchorMax = new Vector2(1f, 1f);
        name.RectTransform.OffsetMin = new Vector2(36f, 10f);
        name.RectTransform.OffsetMax = new Vector2(-300f, -10f);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        item.nameTxt = name;
        Vector2 joinSize = new(220f, Theme.BUTTON_HEIGHT);
        Button join = UiParts.PrimaryButton("Join", face.Transform, "Join", joinSize);
        join.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), joinSize);
        join.OnClick.AddListener(item.JoinBtn_OnClick);
        item.joinBtn = join;
        return face.GameObject;
    });
}
