using Baize.Content;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Match;

namespace Baize.Tests.Layout;

/// <summary>A screen of the game built on the headless host at a window size, as the window lays it out.</summary>
internal static class ScreenAtSize
{
    /// <summary>Loads <paramref name="scene"/> in a pass-and-play game of a fresh profile and runs it for a while.</summary>
    public static HeadlessHost Open(string scene, int width, int height, ulong seed, int frames)
    {
        var host = new HeadlessHost(PreferenceStore.InMemory(), seed);
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        MatchSetup.Of(host.Runtime).AgainstAI = false;
        // The lobby hears only what a test hands it, never a game running beside the tests.
        Baize.Net.LanDiscoveryContext.Of(host.Runtime).ChannelFactory = () => new Net.FakeDiscoveryChannel();
        BaizeGame.Register(host.Runtime, true);
        Baize.Desktop.Program.SetUpProfile(host.Runtime);
        host.Runtime.Scenes.Load(scene);
        host.RunFrames(frames);
        return host;
    }

    /// <summary>An object by its path of names from a root object, e.g. "HUD/Bands/PauseButton".</summary>
    public static Transform Find(HeadlessHost host, string path)
    {
        string[] parts = path.Split('/');
        Transform? t = host.Runtime.FindObject(parts[0])?.Transform;
        foreach (string part in parts.Skip(1))
            t = t?.Find(part);
        Assert.True(t is not null, $"no {path}");
        return t!;
    }
}
