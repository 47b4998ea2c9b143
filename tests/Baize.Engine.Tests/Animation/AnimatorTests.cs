using System.Numerics;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A popup: a root with a canvas group and a panel child, and an animator on the root.</summary>
    private sealed class Popup : IDisposable
    {
        public Popup(float frameStep = 1f / 60f)
        {
            Host = new HeadlessHost(frameStep: frameStep);
            Canvas canvas = UiFactory.Canvas("Canvas");
            Root = UiFactory.Element("Popup", canvas.Transform);
            Group = Root.GameObject.AddComponent<CanvasGroup>();
            Panel = UiFactory.Image("Panel", Root.Transform);
            Player = Root.GameObject.AddComponent<Animator>();
        }

        public HeadlessHost Host { get; }
        public RectTransform Root { get; }
        public CanvasGroup Group { get; }
        public Image Panel { get; }
        public Animator Player { get; }
        public List<string> Log { get; } = new();

        public void Dispose() => Host.Dispose();
    }

    private static AnimationClip Show(List<string> log, bool unscaled) =>
        new AnimationClip("Show") { UnscaledTime = unscaled }
            .Scale("", new Keyframe(0f, new Vector3(0.92f, 0.92f, 1f)), new Keyframe(0.18f, Vector3.One, Ease.EaseOut))
            .Alpha("", new Keyframe(0f, 0f), new Keyframe(0.18f, 1f, Ease.EaseOut))
            .AnchoredPosition("Panel", new Keyframe(0f, new Vector2(0f, -40f)), new Keyframe(0.18f, Vector2.Zero))
            .Event(0f, () => log.Add("swoosh"))
            .Event(0.09f, () => log.Add("middle"))
            .Event(0.18f, () => log.Add("shown"));

    [Fact]
    public void AnUnscaledClipPlaysWhileTimeIsStoppedAndFiresEachEventOnce()
    {
        using var p = new Popup();
        p.Host.Runtime.Time.TimeScale = 0f;
        p.Player.AddClip(Show(p.Log, unscaled: true));

        p.Player.Play("Show");
        Assert.Equal(0f, p.Group.Alpha); // the first pose is in place before anything is drawn
        p.Host.RunSeconds(1f);

        Assert.Equal(["swoosh", "middle", "shown"], p.Log);
        Assert.False(p.Player.IsPlaying);
        Assert.Equal(1f, p.Group.Alpha);
        Assert.Equal(Vector3.One, p.Root.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, p.Panel.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void AScaledClipStandsStillWhileTimeIsStopped()
    {
        using var p = new Popup();
        p.Player.AddClip(Show(p.Log, unscaled: false));
        p.Host.Runtime.Time.TimeScale = 0f;

        p.Player.Play("Show");
        p.Host.RunSeconds(1f);
        Assert.Empty(p.Log);
        Assert.True(p.Player.IsPlaying);
        Assert.Equal(0f, p.Player.Time);
        Assert.Equal(new Vector2(0f, -40f), p.Panel.RectTransform.AnchoredPosition);

        p.Host.Runtime.Time.TimeScale = 1f;
        p.Host.RunSeconds(1f);
        Assert.Equal(["swoosh", "middle", "shown"], p.Log);
    }

    [Fact]
    public void OnePlayerCanRunAllItsClipsInRealTime()
    {
        using var p = new Popup();
        p.Player.UnscaledTime = true;
        p.Player.AddClip(Show(p.Log, unscaled: false));
        p.Host.Runtime.Time.TimeScale = 0f;

        p.Player.Play("Show");
        p.Host.RunSeconds(0.5f);

        Assert.Equal(3, p.Log.Count);
    }

    [Fact]
    public void EventsPassedInOneLongStepStillFireOnceInOrder()
    {
        using var p = new Popup(frameStep: GameTime.MAX_FRAME_STEP);
        var clip = new AnimationClip("Blink")
            .Alpha("Panel", new Keyframe(0f, 1f), new Keyframe(0.05f, 0f))
            .Event(0.01f, () => p.Log.Add("a"))
            .Event(0.03f, () => p.Log.Add("b"))
            .Event(0.05f, () => p.Log.Add("end"));
        p.Player.AddClip(clip);

        p.Player.Play("Blink");
        p.Host.RunFrame();
        p.Host.RunFrames(3);

        Assert.Equal(["a", "b", "end"], p.Log);
        Assert.Equal(0f, p.Panel.Alpha);
        Assert.Equal(0.05f, clip.Length);
    }

    [Fact]
    public void PlayingAgainFiresTheEventsAgain()
    {
        using var p = new Popup();
        p.Player.AddClip(Show(p.Log, unscaled: false));

        p.Player.Play("Show");
        p.Host.RunSeconds(0.1f);
        p.Player.Play("Show"); // restarted half-way: the early events come again
        p.Host.RunSeconds(0.5f);

        Assert.Equal(["swoosh", "middle", "swoosh", "middle", "shown"], p.Log);
    }

    [Fact]
    public void AnEndEventCanPlayTheNextClipWithoutRepeatingItself()
    {
        using var p = new Popup();
        var hide = new AnimationClip("Hide")
            .Alpha("", new Keyframe(0f, 1f), new Keyframe(0.12f, 0f))
            .Active("Panel", new Keyframe(0f, 1f), new Keyframe(0.12f, 0f))
            .Event(0.12f, a => p.Log.Add("hidden by " + a.Name));
        var show = new AnimationClip("Show")
            .Alpha("", new Keyframe(0f, 0f), new Keyframe(0.18f, 1f))
            .Event(0.18f, a => a.Play("Hide"));
        p.Player.AddClip(show).AddClip(hide);

        p.Player.Play("Show");
        p.Host.RunSeconds(1f);

        Assert.Equal(["hidden by Popup"], p.Log);
        Assert.False(p.Panel.GameObject.ActiveSelf);
        Assert.Equal(0f, p.Group.Alpha);
        Assert.Equal("Hide", p.Player.CurrentClip!.Name);
    }

    [Fact]
    public void ALoopingClipFiresItsEventsOncePerCycle()
    {
        using var p = new Popup(frameStep: 0.05f);
        var spin = new AnimationClip("Spin") { Loop = true, Length = 0.2f }.Event(0.1f, () => p.Log.Add("tick"));
        p.Player.AddClip(spin);

        p.Player.Play("Spin");
        p.Host.RunFrames(20); // one second: five cycles

        Assert.Equal(5, p.Log.Count);
        Assert.True(p.Player.IsPlaying);
    }

    [Fact]
    public void EaseOutIsAheadOfLinearHalfWay()
    {
        var track = new AnimationTrack("", AnimatedProperty.Alpha).Add(new Keyframe(0f, 0f)).Add(new Keyframe(1f, 1f, Ease.EaseOut));
        var linear = new AnimationTrack("", AnimatedProperty.Alpha).Add(new Keyframe(0f, 0f)).Add(new Keyframe(1f, 1f));

        Assert.Equal(0.875f, track.Sample(0.5f).X, 4);
        Assert.Equal(0.5f, linear.Sample(0.5f).X, 4);
        Assert.Equal(1f, track.Sample(3f).X);
        Assert.Equal(0f, track.Sample(-1f).X);
    }

    [Fact]
    public void AStoppedOrDisabledPlayerHoldsItsPose()
    {
        using var p = new Popup();
        p.Player.AddClip(Show(p.Log, unscaled: false));

        p.Player.Play("Show");
        p.Host.RunSeconds(0.05f);
        p.Player.Enabled = false;
        float alpha = p.Group.Alpha;
        p.Host.RunSeconds(0.5f);
        Assert.Equal(alpha, p.Group.Alpha);

        p.Player.Enabled = true;
        p.Player.Stop();
        p.Host.RunSeconds(0.5f);
        Assert.Equal(alpha, p.Group.Alpha);
        Assert.Equal(["swoosh"], p.Log);
    }

    [Fact]
    public void AnUnknownClipNameChangesNothing()
    {
        using var p = new Popup();
        var warnings = new List<string>();
        p.Host.Runtime.LogSink = (_, m) => warnings.Add(m);

        p.Player.Play("Missing");

        Assert.False(p.Player.IsPlaying);
        Assert.Single(warnings);
    }

    [Fact]
    public void TheFirstPlayerInstallsTheAnimationSystem()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.Runtime.Animation);
        new GameObject("a").AddComponent<Animator>();
        Assert.IsType<AnimationSystem>(host.Runtime.Animation);
    }
}
