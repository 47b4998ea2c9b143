using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Net.Transport;
using Baize.Net;
using Baize.Shell;

namespace Baize.Tests.Net;

/// <summary>The lobby in the whole game: from the menu's card and back, joining a host that has gone, hosting.</summary>
public class LanLobbyTests
{
    private sealed class Game : IDisposable
    {
        public HeadlessHost Device { get; } = new(seed: 3);
        public FakeDiscoveryChannel Channel { get; }
        public LoopbackNetwork Network { get; }

        public Game(bool discoveryPortTaken = false)
        {
            Channel = new FakeDiscoveryChannel { PortTaken = discoveryPortTaken };
            Device.Runtime.LogSink = (_, _) => { };
            Network = new LoopbackNetwork(() => Device.Runtime.Time.UnscaledElapsed);
            BaizeGame.Register(Device.Runtime);
            Baize.Desktop.Program.SetUpProfile(Device.Runtime);
            LanDiscoveryContext.Of(Device.Runtime).ChannelFactory = () => Channel;
            using (Device.Runtime.MakeCurrent())
                Device.Runtime.Scenes.Load(MainMenuScene.NAME);
            using (Device.Runtime.MakeCurrent())
                CustomNetworkManager.Instance!.transportFactory = () => Network.CreateTransport();
            Device.RunSeconds(1f);
        }

        public string Scene => Device.Runtime.Scenes.ActiveSceneName;

        public T Find<T>() where T : Behaviour
        {
            using (Device.Runtime.MakeCurrent())
                return Device.Runtime.FindObjectOfType<T>()!;
        }

        public int ButtonSounds()
        {
            using (Device.Runtime.MakeCurrent())
            {
                string click = AudioManager.Instance!.btnSound!.Name;
                return ((SilentSoundDevice)Device.Runtime.Audio.Device).Played.Count(p => p.Clip == click);
            }
        }

        public void OpenLobby()
        {
            UiDriver.Click(Device, ScreenAtSizeFind("Main Menu/Modes/Viewport/Content/Local Network"));
            Assert.True(Device.RunUntil(() => Scene == LobbyLanScene.NAME && !Find<PoolSceneManager>().IsInTransition, 120));
        }

        public Engine.UI.RectTransform ScreenAtSizeFind(string path) =>
            Layout.ScreenAtSize.Find(Device, path).GameObject.GetComponent<Engine.UI.RectTransform>()!;

        public void Dispose() => Device.Dispose();
    }

    [Fact]
    public void TheMenusCardOpensTheLobbyWhichListensAndShowsNoGamesAndBackReturnsToTheMenu()
    {
        using var game = new Game();
        game.OpenLobby();
        Assert.True(game.Channel.Listening);
        LobbyUI_LAN lobby = game.Find<LobbyUI_LAN>();
        Assert.Equal("No games found.", lobby.msgTxt!.Text);
        Assert.True(lobby.msgTxt.GameObject.ActiveSelf);

        UiDriver.Click(game.Device, game.ScreenAtSizeFind("Lobby/Back"));
        Assert.True(game.Device.RunUntil(() => game.Scene == MainMenuScene.NAME, 120));
        Assert.False(game.Channel.Listening, "the lobby's discovery went with its scene");
    }

    [Fact]
    public void ALobbyThatCannotListenSaysWhyInsteadOfNoGames()
    {
        using var game = new Game(discoveryPortTaken: true);
        game.OpenLobby();
        LobbyUI_LAN lobby = game.Find<LobbyUI_LAN>();
        Assert.Equal("Cannot look for games: UDP port 47777 is in use by another program.", lobby.msgTxt!.Text);
        Assert.True(lobby.msgTxt.GameObject.ActiveSelf);
    }

    [Fact]
    public void JoiningAHostThatHasGoneShowsThePopupWithinFourSecondsAndItsOkReturnsToTheLobby()
    {
        using var game = new Game();
        game.OpenLobby();
        NetworkDiscovery_LAN discovery = game.Find<NetworkDiscovery_LAN>();
        using (game.Device.Runtime.MakeCurrent())
            discovery.Heard("127.0.0.1", "47001,Gone", discovery.Now);
        game.Device.RunFrames(2);
        int soundsBefore = game.ButtonSounds();

        double clicked = game.Device.Runtime.Time.UnscaledElapsed;
        UiDriver.Click(game.Device, game.ScreenAtSizeFind("Lobby/Panel/Games/Viewport/Content/Game Item/Join"));
        Assert.Equal(2, game.ButtonSounds() - soundsBefore);
        PopupHandler? popup = null;
        Assert.True(game.Device.RunUntil(() => (popup = game.Find<PopupManager>().Handler) is { GameObject.ActiveInHierarchy: true }, 60 * 10));
        Assert.InRange(game.Device.Runtime.Time.UnscaledElapsed - clicked, 0.0, 4.0);
        Assert.Equal(CustomNetworkManager.DISCONNECTED_HEADING, popup!.headingTxt!.Text);

        game.Device.RunSeconds(0.5f);
        UiDriver.Click(game.Device, popup.positiveBtn!.RectTransform);
        Assert.True(game.Device.RunUntil(() => game.Scene == LobbyLanScene.NAME, 120));
        Assert.Null(NetMatchContext.Of(game.Device.Runtime).Session);
    }

    [Fact]
    public void HostingBroadcastsIntoTheMatchSceneAndStoppingTheHostEndsIt()
    {
        using var game = new Game();
        game.OpenLobby();
        NetworkDiscovery_LAN discovery = game.Find<NetworkDiscovery_LAN>();
        UiDriver.Click(game.Device, game.ScreenAtSizeFind("Lobby/Host"));
        Assert.True(game.Device.RunUntil(() => game.Scene == GameNetScene.NAME, 120));
        game.Device.RunSeconds(2f);

        Assert.False(discovery.IsDestroyed);
        Assert.True(game.Channel.Sending);
        Assert.NotEmpty(game.Channel.Sent);
        Assert.False(NetMatchContext.Of(game.Device.Runtime).IsOnline);
        Assert.True(NetMatchContext.Of(game.Device.Runtime).Session is { IsServer: true });

        using (game.Device.Runtime.MakeCurrent())
            CustomNetworkManager.Instance!.CleanAndStopHost();
        game.Device.RunFrame();
        Assert.True(discovery.IsDestroyed);
        Assert.False(game.Channel.Sending);
    }

    [Fact]
    public void HostingOnATakenPortSaysSoAndOkOpensAListeningLobbyAgain()
    {
        using var game = new Game();
        using LoopbackTransport other = game.Network.CreateTransport();
        Assert.True(other.StartServer(CustomNetworkManager.DEFAULT_PORT));
        game.OpenLobby();
        UiDriver.Click(game.Device, game.ScreenAtSizeFind("Lobby/Host"));

        PopupHandler popup = game.Find<PopupManager>().Handler!;
        Assert.Equal(LobbyUI_LAN.CANNOT_HOST_HEADING, popup.headingTxt!.Text);
        Assert.False(game.Channel.Sending, "nothing is broadcast for a game that is not there");
        game.Device.RunSeconds(0.5f);
        UiDriver.Click(game.Device, popup.positiveBtn!.RectTransform);
        Assert.True(game.Device.RunUntil(() => game.Scene == LobbyLanScene.NAME && game.Find<NetworkDiscovery_LAN>() is { IsDestroyed: false }
            && !game.Find<PoolSceneManager>().IsInTransition, 120));
        Assert.True(game.Channel.Listening);
        Assert.Single(game.Device.Runtime.FindObjectsOfType<NetworkDiscovery_LAN>());
    }
}
