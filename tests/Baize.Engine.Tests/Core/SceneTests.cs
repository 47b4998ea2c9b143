using Baize.Engine.Core;
using Baize.Engine.Hosting;

namespace Baize.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void ALoadKeepsSurvivorsAndDestroysTheRest()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.Runtime.LogSink = (_, line) => lines.Add(line);
        var log = new List<string>();
        GameObject? keeper = null;
        GameObject? local = null;
        host.Runtime.Scenes.Register("One", () =>
        {
            keeper = new GameObject("keeper");
            Behaviour.DontDestroyOnLoad(keeper);
            local = new GameObject("local");
            var r = local.AddComponent<HookRecorder>();
            r.log = log;
            r.label = "one.";
        });
        host.Runtime.Scenes.Register("Two", () =>
        {
            var r = new GameObject("two").AddComponent<HookRecorder>();
            r.log = log;
            r.label = "two.";
            log.Add("built two");
        });

        host.Runtime.Scenes.Load("One");
        host.RunFrame();
        log.Clear();
        Assert.True(host.Runtime.Scenes.Load("Two"));

        Assert.Equal("Two", host.Runtime.Scenes.ActiveSceneName);
        Assert.True(local!.IsDestroyed);
        Assert.False(keeper!.IsDestroyed);
        // The old scene goes at once, the new one wakes at once, and starts before its first frame.
        Assert.Equal(["one.OnDisable", "one.OnDestroy", "built two", "two.Awake", "two.OnEnable"], log);
        host.RunFrame();
        Assert.Equal("two.Start", log[5]);
        Assert.Contains("scene: Two", lines);
    }

    [Fact]
    public void AnUnknownSceneChangesNothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Scenes.Register("A", () => _ = new GameObject("a"));
        host.Runtime.Scenes.Load("A");
        Assert.False(host.Runtime.Scenes.Load("Missing"));
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(host.Runtime.FindObject("a"));
    }

    [Fact]
    public void ASceneLoadedFromAComponentReplacesItsOwnScene()
    {
        using var host = new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Scenes.Register("Menu", () => new GameObject("menu").AddComponent<LoadOnUpdate>().target = "Game");
        host.Runtime.Scenes.Register("Game", () => _ = new GameObject("game"));
        host.Runtime.Scenes.Load("Menu");
        host.RunFrames(2);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveSceneName);
        Assert.Null(host.Runtime.FindObject("menu"));
        Assert.NotNull(host.Runtime.FindObject("game"));
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public string target = "";

        protected internal override void Update() => Runtime.Scenes.Load(target);
    }
}
