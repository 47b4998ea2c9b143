using System.Numerics;
using Baize.Balls;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Desktop;
using Baize.Engine.Hosting;
using Baize.Engine.Physics;
using Baize.Match;
using Baize.Players;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Tests.Match;

/// <summary>The practice table: undo puts every ball back to the bit, balls go only to free cloth, rack and clear,
/// and nothing is earned or kept.</summary>
public class PracticeTableTests
{
    private static HeadlessHost OpenPractice(ulong seed)
    {
        var host = new HeadlessHost(seed: seed);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        Program.SetUpProfile(host.Runtime);
        host.Runtime.Scenes.Load(PracticeScene.NAME);
        return host;
    }

    private static PracticeTable Practice(HeadlessHost host)
    {
        PracticeTable practice = host.Runtime.FindObjectOfType<PracticeTable>()!;
        Assert.True(host.RunUntil(() => practice.IsAwaitingShot, 600));
        return practice;
    }

    /// <summary>Strikes the cue ball and runs until the cue is handed back with the balls at rest.</summary>
    private static void Shoot(HeadlessHost host, PracticeTable practice, Vector3 velocity, Vector3 spin)
    {
        int before = practice.TurnCount;
        Player shooter = practice.CurrentPlayer!;
        shooter.CueController!.HitCueBall(velocity, spin);
        shooter.EndTurn(false);
        Assert.True(host.RunUntil(() => practice.TurnCount > before && practice.IsAwaitingShot, 60 * 120));
    }

    private static void AssertSameTable(PracticeLayout expected, PracticeLayout actual, string when)
    {
        Assert.Equal(expected.Balls.Count, actual.Balls.Count);
        for (int i = 0; i < expected.Balls.Count; i++)
            Assert.True(expected.Balls[i] == actual.Balls[i], $"{when}, ball {expected.Balls[i].Number}: {expected.Balls[i]} against {actual.Balls[i]}");
        Assert.Equal(expected.TrayEnd, actual.TrayEnd);
        Assert.Equal(expected.Pocketed, actual.Pocketed);
    }

    [Fact]
    public void UndoAfterTheBreakAndSeveralShotsPutsEveryBallBackToTheBit()
    {
        using HeadlessHost host = OpenPractice(seed: 31);
        PracticeTable practice = Practice(host);
        var before = new List<PracticeLayout>();
        var shots = new (Vector3 Velocity, Vector3 Spin)[]
        {
            (new Vector3(6.5f, 0f, 0.02f), new Vector3(0f, 0f, -8f)),
            (new Vector3(-2f, 0f, 1.5f), new Vector3(10f, 5f, 0f)),
            (new Vector3(3f, 0f, -2.5f), new Vector3(-20f, 0f, 15f)),
            (new Vector3(-1f, 0f, -4f), new Vector3(0f, -10f, 0f)),
        };
        foreach ((Vector3 v, Vector3 w) in shots)
        {
            host.RunFrames(7);
            before.Add(practice.Capture());
            Shoot(host, practice, v, w);
            Assert.NotEqual(before[^1].Balls[0], practice.Capture().Balls[0]);
        }
        // Balls that dropped come back out of the tray too.
        Assert.NotEmpty(practice.Capture().Pocketed);
        PracticeLayout afterBreak = null!;
        for (int i = shots.Length - 1; i >= 0; i--)
        {
            if (i == 0)
                afterBreak = practice.Capture();
            Assert.True(practice.Undo());
            AssertSameTable(before[i], practice.Capture(), $"undo to before shot {i + 1}");
        }
        Assert.False(practice.Undo());
        // The table put back is live: the same break again ends where the first did.
        host.RunFrames(3);
        Shoot(host, practice, shots[0].Velocity, shots[0].Spin);
        AssertSameTable(afterBreak, practice.Capture(), "the break played again");
    }

    /// <summary>Offsets in ball radii, from ball 8 in the rack or from the table's centre.</summary>
    public static TheoryData<string, bool, float, float> RefusedSpots => new()
    {
        { "onto the other ball's centre", true, 0f, 0f },
        { "half over the other ball", true, 1f, 0f },
        { "a hair inside touching the other ball", true, 0f, 1.999f },
        { "into the gap between two racked balls", true, -1.8f, 0f },
        { "off the cloth past the foot rail", false, 100f, 0f },
        { "off the cloth past a long rail", false, 0f, 25f },
        { "a hair over a long rail's cloth edge", false, 0f, -21.7f },
    };

    [Theory]
    [MemberData(nameof(RefusedSpots))]
    public void ADropOntoABallOrOffTheClothIsRefusedAndTheBallStays(string what, bool fromBall, float dx, float dz)
    {
        using HeadlessHost host = OpenPractice(seed: 32);
        PracticeTable practice = Practice(host);
        Ball cue = practice.CueBall!;
        Vector3 eight = practice.GetBall(8)!.Transform.Position;
        Vector3 origin = fromBall ? eight : practice.PoolTable!.CenterPoint.Position with { Y = eight.Y };
        Vector3 target = origin + new Vector3(dx, 0f, dz) * cue.Radius;
        var was = cue.Body!.ExactPosition;
        Assert.False(practice.TryPlaceBall(cue, target), what);
        Assert.Equal(was, cue.Body.ExactPosition);
    }

    [Fact]
    public void ABallGoesToAnyFreeSpotAndSitsThereExactly()
    {
        using HeadlessHost host = OpenPractice(seed: 33);
        PracticeTable practice = Practice(host);
        Ball five = practice.GetBall(5)!;
        Vector3 spot = practice.PoolTable!.CenterPoint.Position with { Y = five.Transform.Position.Y } + new Vector3(-0.3f, 0f, 0.2f);
        Assert.True(practice.TryPlaceBall(five, spot));
        Assert.Equal(spot, five.Body!.ExactPosition.ToVector3());
        // Right beside it, a little more than a ball's width away, is free too.
        Assert.True(practice.TryPlaceBall(practice.CueBall!, spot + new Vector3(2.01f * five.Radius, 0f, 0f)));
        host.RunFrames(60);
        Assert.Equal(spot, five.Transform.Position);
    }

    [Fact]
    public void RackPutsEveryBallBackAndClearLeavesTheCueBallAndOne()
    {
        using HeadlessHost host = OpenPractice(seed: 34);
        PracticeTable practice = Practice(host);
        Shoot(host, practice, new Vector3(6.5f, 0f, 0.02f), new Vector3(0f, 0f, -8f));

        Assert.True(practice.Clear());
        var onCloth = Enumerable.Range(0, 16).Where(n => !practice.IsOffTable(practice.GetBall(n)!)).ToList();
        Assert.Equal([0, PracticeTable.CLEAR_KEEPS], onCloth);
        Assert.False(practice.TryPlaceBall(practice.GetBall(9)!, practice.PoolTable!.CenterPoint.Position));
        // Shooting on the cleared table keeps the others off it.
        Shoot(host, practice, new Vector3(1f, 0f, 0f), Vector3.Zero);
        Assert.All(Enumerable.Range(2, 14), n => Assert.True(practice.IsOffTable(practice.GetBall(n)!)));

        Assert.True(practice.Rack());
        host.RunFrames(30);
        Bounds(practice, out Vector3 min, out Vector3 max);
        for (int n = 0; n < 16; n++)
        {
            Ball b = practice.GetBall(n)!;
            Assert.False(practice.IsOffTable(b), $"ball {n} on the cloth");
            Vector3 p = b.Transform.Position;
            Assert.InRange(p.X, min.X, max.X);
            Assert.InRange(p.Z, min.Z, max.Z);
            for (int m = n + 1; m < 16; m++)
                Assert.True(Vector3.Distance(p, practice.GetBall(m)!.Transform.Position) >= 2f * b.Radius * 0.999f, $"balls {n} and {m} apart");
        }
        Assert.Equal(practice.PoolTable!.HeadSpot.Position.X, practice.CueBall!.Transform.Position.X);
        Assert.Equal(PhysicsLayers.BALLS, practice.GetBall(9)!.GameObject.Layer);
    }

    private static void Bounds(PracticeTable practice, out Vector3 min, out Vector3 max)
    {
        Engine.Mathematics.Bounds area = practice.PoolTable!.PlayingAreaBounds;
        min = area.Center - area.Extents;
        max = area.Center + area.Extents;
    }

    [Fact]
    public void PractisingEarnsNothingAndKeepsNothing()
    {
        using HeadlessHost host = OpenPractice(seed: 35);
        PracticeTable practice = Practice(host);
        float coins = PlayerInfo.Instance!.CoinBalance;
        int replays = ReplayLibrary.Of(host.Runtime).Files().Count;
        for (int i = 0; i < 3; i++)
            Shoot(host, practice, new Vector3(i == 0 ? 6.5f : 3f, 0f, 0.4f * i), Vector3.Zero);
        Assert.Equal(coins, PlayerInfo.Instance.CoinBalance);
        Assert.Equal(replays, ReplayLibrary.Of(host.Runtime).Files().Count);
        Assert.Null(MatchSetup.Of(host.Runtime).LastPlayed);
        Assert.False(practice.IsGameConcluded);
        Assert.False(PopupManager.Instance?.IsPopupAlive ?? false);
        Assert.All(practice.Stats.Sides, s => Assert.Equal(0, s.Potted));
        Assert.True(float.IsPositiveInfinity(practice.TurnTimeLeft));
    }
}
