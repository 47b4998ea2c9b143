using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Rendering;
using Baize.Engine.Services;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Tests.Shell;

public class AppServicesTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 0.341796875f, 1f, 0.31640625f)]   // portrait: bars above and below
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f)]                  // wide: bars at the sides
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    public void CamerasAreFittedToSixteenByNine(int w, int h, float x, float y, float vw, float vh)
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = w;
        host.Runtime.Screen.Height = h;
        Camera game = new GameObject("cam").AddComponent<Camera>();
        AspectRatioEnforcer enforcer = Build(game);
        RectF v = game.Viewport;
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(vw, v.Width, 4);
        Assert.Equal(vh, v.Height, 4);
        Assert.Equal(-2f, enforcer.LetterBoxCamera!.Depth);
        Assert.Equal(0, enforcer.LetterBoxCamera.CullingMask);
    }

    [Fact]
    public void TheFitFollowsAResizedWindow()
    {
        using var host = new HeadlessHost();
        Camera game = new GameObject("cam").AddComponent<Camera>();
        Build(game);
        host.RunFrame();
        host.Runtime.Screen.Width = 2400;
        host.RunFrame();
        Assert.Equal(0.8f, game.Viewport.Width, 4);
        Assert.Equal(240f, game.PixelRect.X, 2);
        Assert.Equal(1920f, game.PixelRect.Width, 2);
    }

    private static AspectRatioEnforcer Build(Camera target)
    {
        var t = new ObjectTemplate("letterbox", () =>
        {
            var go = new GameObject("letterbox");
            go.AddComponent<AspectRatioEnforcer>().targetCameras.Add(target);
            return go;
        });
        return t.Instantiate().GetComponent<AspectRatioEnforcer>()!;
    }

    [Fact]
    public void SoundFollowsTheStoredSwitch()
    {
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("SoundState", 0);
        var go = new GameObject("audio");
        go.AddComponent<AudioSource>();
        AudioManager audio = go.AddComponent<AudioManager>();
        host.RunFrame();
        Assert.Equal(0f, host.Runtime.Audio.ListenerVolume);

        audio.ToggleSound();
        Assert.Equal(1f, host.Runtime.Audio.ListenerVolume);
        Assert.True(Prefs.IsSoundOn);
        audio.ToggleSound();
        Assert.Equal(0f, host.Runtime.Audio.ListenerVolume);
        Assert.Equal(0, host.Runtime.Prefs.GetInt("SoundState"));

        audio.btnSound = new SoundClip("click", () => new float[100]);
        audio.PlayBtnSound();
        Assert.Equal("click", ((SilentSoundDevice)host.Runtime.Audio.Device).Played.Single().Clip);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]   // one second later
    [InlineData(-86400, false)]
    public void ADatedObjectStaysHiddenUntilItsMoment(int secondsAfter, bool shown)
    {
        using var host = new HeadlessHost();
        host.Runtime.Services.LocalNow = () => datecheck.Moment.AddSeconds(secondsAfter);
        var go = new GameObject("offer");
        go.AddComponent<datecheck>();
        host.RunFrame();
        Assert.Equal(shown, go.ActiveSelf);
        Assert.Equal(new DateTime(2020, 6, 2, 16, 46, 45), datecheck.Moment);
    }

    [Fact]
    public void SceneHelpersEnableAndKeepObjects()
    {
        using var host = new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Scenes.Register("A", () =>
        {
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
            new GameObject("enabler").AddComponent<ObjectEnabler>().objects.Add(hidden);
            new GameObject("kept").AddComponent<dontdestroy>();
            new GameObject("awake").AddComponent<ScreenSleepHandler>();
        });
        host.Runtime.Scenes.Register("B", () => { });
        host.Runtime.Scenes.Load("A");
        host.RunFrame();
        Assert.NotNull(host.Runtime.FindObject("hidden"));
        Assert.True(host.Runtime.Services.ScreenSleep.KeepAwake);
        host.Runtime.Scenes.Load("B");
        Assert.NotNull(host.Runtime.FindObject("kept"));
        Assert.Null(host.Runtime.FindObject("hidden"));
        Assert.False(host.Runtime.Services.ScreenSleep.KeepAwake);
    }

    [Theory]
    [InlineData("https://example.org/baize", true)]
    [InlineData("http://example.org", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    public void OnlyWebAddressesAreOpened(string address, bool opened)
    {
        using var host = new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        var opener = new RecordingUrlOpener();
        Assert.Equal(opened, WebAddress.Open(opener, address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }
}
