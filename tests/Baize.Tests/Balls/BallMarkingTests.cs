using System.Numerics;
using Baize.Balls;
using Baize.Engine.Storage;
using Baize.Match;
using Baize.Players;
using Baize.Tests.Players;

namespace Baize.Tests.Balls;

/// <summary>The markings that tell the balls apart without colour follow the profile's switch from one frame to the next.</summary>
public class BallMarkingTests
{
    [Fact]
    public void TheSwitchShowsAndHidesTheDiscsTheRingsAndTheGroupsInWords()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        using var scene = new MatchHelpScene(store);
        Player solids = scene.Referee.Players[0], stripes = scene.Referee.Players[1];
        solids.AssignBalls(BallType.SOLID);
        stripes.AssignBalls(BallType.STRIPED);
        solids.UpdateBallImages([1, 2, 3]);
        stripes.UpdateBallImages([9, 12, 15, 10]);
        scene.Host.RunFrames(2);

        // A profile without the key shows nothing of them.
        Assert.False(store.HasKey(BallMarkings.PREF_KEY));
        AssertShown(scene, solids.ui!, stripes.ui!, false);
        float nameWidth = solids.ui!.nameTxt!.RectTransform.SizeDelta.X;

        store.SetInt(BallMarkings.PREF_KEY, 1);
        scene.Host.RunFrames(1);
        AssertShown(scene, solids.ui!, stripes.ui!, true);
        Assert.Equal("SOLIDS", solids.ui!.groupTxt!.Text);
        Assert.Equal("STRIPES", stripes.ui!.groupTxt!.Text);
        // The rings sit on the stripes' slots only: none on the solids' panel, the first four on the stripes'.
        Assert.Equal([false, false, false, false, false, false, false], solids.ui.stripeRings.Select(r => r.Enabled));
        Assert.Equal([true, true, true, true, false, false, false], stripes.ui!.stripeRings.Select(r => r.Enabled));
        // The name gives the word room.
        Assert.True(solids.ui.nameTxt!.RectTransform.SizeDelta.X < nameWidth);

        // Anything but exactly 1 is off again.
        store.SetInt(BallMarkings.PREF_KEY, 2);
        scene.Host.RunFrames(1);
        AssertShown(scene, solids.ui, stripes.ui, false);
        Assert.Equal(nameWidth, solids.ui.nameTxt.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void TheDiscStaysUprightOnTopOfItsBallWhileTheBallsRoll()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(BallMarkings.PREF_KEY, 1);
        using var scene = new MatchHelpScene(store);
        scene.Shoot();
        // Run until the rack has broken and some object ball has turned well away from how it lay.
        BallMarking[] markings = scene.Host.Runtime.FindObjectsOfType<BallMarking>().ToArray();
        Assert.Equal(15, markings.Length);
        Quaternion[] start = markings.Select(m => m.ball!.Transform.Rotation).ToArray();
        Assert.True(scene.Host.RunUntil(() => markings.Select((m, i) => Angle(m.ball!.Transform.Rotation, start[i])).Max() > 90f, 600),
            "no ball rolled");
        Quaternion flat = markings[0].Transform.Rotation;
        foreach (BallMarking m in markings.Where(m => !m.ball!.IsPocketed))
        {
            Assert.True(m.IsShown, m.ball!.GameObject.Name);
            Vector3 top = m.ball.Transform.Position + new Vector3(0f, m.ball.Radius + m.lift, 0f);
            Assert.True(Vector3.Distance(top, m.Transform.Position) < 1e-5f, $"{m.ball.GameObject.Name} disc at {m.Transform.Position}, ball top at {top}");
            Assert.True(Angle(m.Transform.Rotation, flat) < 0.01f, m.ball.GameObject.Name);
        }
    }

    private static void AssertShown(MatchHelpScene scene, PlayerUI solids, PlayerUI stripes, bool shown)
    {
        BallMarking[] markings = scene.Host.Runtime.FindObjectsOfType<BallMarking>().ToArray();
        Assert.Equal(15, markings.Length);
        Assert.All(markings, m => Assert.Equal(shown, m.IsShown));
        Assert.Equal(shown, solids.groupTxt!.Enabled);
        Assert.Equal(shown, stripes.groupTxt!.Enabled);
        Assert.Equal(shown, stripes.stripeRings[0].Enabled);
    }

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
