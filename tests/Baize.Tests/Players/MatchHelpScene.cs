using System.Numerics;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Hosting;
using Baize.Engine.Rendering;
using Baize.Engine.Storage;
using Baize.Match;
using Baize.Players;

namespace Baize.Tests.Players;

/// <summary>The real pass-and-play match on the headless host, on a profile of the test's choosing, run until
/// the first turn has been handed to a person.</summary>
internal sealed class MatchHelpScene : IDisposable
{
    public MatchHelpScene(PreferenceStore? store = null, ulong seed = 7)
    {
        Host = new HeadlessHost(store ?? PreferenceStore.InMemory(), seed);
        Host.Runtime.LogSink = (_, _) => { };
        MatchSetup.Of(Host.Runtime).AgainstAI = false;
        BaizeGame.Register(Host.Runtime);
        Host.Runtime.Scenes.Load(GameLocalScene.NAME);
        Assert.True(Host.RunUntil(() => Referee.CurrentTurn is not null && Hud.ControlsEnabled, 600), "the first turn never began");
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }
    public PoolManager_Local Referee => Host.Runtime.FindObjectOfType<PoolManager_Local>()!;
    public GameUI Hud => Host.Runtime.FindObjectOfType<GameUI>()!;
    public HelpHints Hints => Hud.helpHints!;

    /// <summary>A point on the cloth, in fractions of the playing area from its lower-left corner, on screen.</summary>
    public Vector2 OnCloth(float x, float y)
    {
        Camera cam = Camera.Main(Host.Runtime)!;
        Engine.Mathematics.Bounds area = Referee.PoolTable!.PlayingAreaBounds;
        Vector3 a = cam.WorldToScreenPoint(area.Min), b = cam.WorldToScreenPoint(area.Max);
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return min + (max - min) * new Vector2(x, y);
    }

    public Vector2 CueBallOnScreen()
    {
        Vector3 p = Camera.Main(Host.Runtime)!.WorldToScreenPoint(Referee.CueBall!.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Draws the power slider down most of its track and lets go.</summary>
    public void Shoot()
    {
        Baize.Cue.Slider slider = Hud.cueSlider!;
        Vector2 handle = slider.sliderImg!.RectTransform.ScreenRect.Center;
        UiDriver.Drag(Host, handle, handle - new Vector2(0f, slider.bgImg!.RectTransform.ScreenRect.Height * 0.6f));
    }

    /// <summary>Opens the spin menu with the spin ball and touches the big ball off its centre.</summary>
    public void SetSpin()
    {
        UiDriver.Click(Host, Hud.spinKnobBtn!.GetComponent<Engine.UI.RectTransform>()!);
        RectF r = Hud.spinKnob!.bgImg!.RectTransform.ScreenRect;
        UiDriver.Click(Host, r.Center + new Vector2(r.Width * 0.25f, r.Height * 0.2f));
    }

    /// <summary>Runs until the next turn has begun and a person has the controls again.</summary>
    public void WaitForNextTurn()
    {
        int turns = Referee.Turns.Count;
        Assert.True(Host.RunUntil(() => Referee.Turns.Count > turns && Hud.ControlsEnabled, 6000), "the next turn never began");
        Host.RunFrames(3);
    }

    public void Dispose() => Host.Dispose();
}
