using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Net.Transport;
using Baize.Net;
using Baize.Profile;

namespace Baize.Tests.Online;

/// <summary>
/// A whole game in this process whose online search goes to the service it is given and whose matches run
/// on the in-memory network it is given. It steps its frames as fast as it can, except that it waits for
/// each answer of the service before the next frame, as a player's game would see it arrive in time.
/// </summary>
internal sealed class OnlineGame : IDisposable
{
    public OnlineGame(HttpMessageHandler service, LoopbackNetwork? network = null, ulong seed = 5, string name = "Orla")
    {
        Device = new HeadlessHost(seed: seed);
        Device.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(Device.Runtime);
        Baize.Desktop.Program.SetUpProfile(Device.Runtime);
        using (Device.Runtime.MakeCurrent())
        {
            PlayerInfo.Instance!.PlayerName = name;
            Device.Runtime.Scenes.Load(MainMenuScene.NAME);
            Manager.matchmakerHandler = service;
            // Frames wait on the service's answers (see Step), so its own limit would only measure this
            // machine's load; a test of that limit sets a short one.
            Manager.matchmakerTimeout = TimeSpan.FromSeconds(30);
            Manager.MatchmakingProgress += Progress.Add;
            if (network is not null)
                Manager.transportFactory = () => network.CreateTransport();
        }
        Device.RunSeconds(1f);
    }

    public HeadlessHost Device { get; }

    /// <summary>The steps of the search, as the connection manager reports them.</summary>
    public List<string> Progress { get; } = [];

    public CustomNetworkManager Manager => Find<CustomNetworkManager>();

    public string Scene => Device.Runtime.Scenes.ActiveSceneName;

    public T Find<T>() where T : Behaviour
    {
        using (Device.Runtime.MakeCurrent())
            return Device.Runtime.FindObjectOfType<T>()!;
    }

    /// <summary>Presses the menu's online card, as a player does.</summary>
    public void PlayOnline() =>
        UiDriver.Click(Device, Layout.ScreenAtSize.Find(Device, "Main Menu/Modes/Viewport/Content/Play Online").GameObject.GetComponent<Engine.UI.RectTransform>()!);

    /// <summary>One frame, once the service has answered what the game last asked it.</summary>
    public void Step()
    {
        using (Device.Runtime.MakeCurrent())
        {
            if (GameFinder.Instance?.PendingRequest is { IsCompleted: false } request)
                Assert.True(request.Wait(TimeSpan.FromSeconds(30)), "the service did not answer");
        }
        Device.RunFrame();
    }

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Device.Dispose();
}
