using Baize.Engine.Physics.Billiards;

namespace Baize.Engine.Tests.Physics;

/// <summary>A simulator's copy: the same shot gives the same table, and running it touches nothing of the original.</summary>
public class SimulatorCopyTests
{
    private static BilliardsSimulator Rack(out int cue, out int pocketed, out int removed)
    {
        BilliardsSimulator sim = Table.Box();
        sim.AddTrigger(new TriggerCircle(Table.Flat(1.2, 0.55), 0.06, true, 0, 7));
        cue = sim.AddBall(Table.At(-0.8, 0.05));
        for (int i = 0; i < 5; i++)
            sim.AddBall(Table.At(0.2 + 0.06 * i, 0.03 * (i % 3 - 1)));
        pocketed = sim.AddBall(Table.At(1.0, 0.4));
        removed = sim.AddBall(Table.At(-1.0, -0.5));
        sim.RemoveBall(removed);
        // One ball already taken by the pocket before the copy.
        sim.Strike(pocketed, new Vector3D(1.0, 0, 0.75), Table.Rolling(new Vector3D(1.0, 0, 0.75)));
        var none = new NoEvents();
        sim.RunUntilRest(10, ref none);
        return sim;
    }

    [Fact]
    public void TheSameStrikeOnTheCopyEndsWhereTheOriginalEnds()
    {
        BilliardsSimulator original = Rack(out int cue, out int pocketed, out int removed);
        BilliardsSimulator copy = original.Copy();
        Assert.True(copy.IsCaptured(pocketed));
        Assert.False(copy.Contains(removed));
        var v = new Vector3D(4.5, 0, -0.1);
        var none = new NoEvents();
        original.Strike(cue, v, Table.TopSpin(v, 60));
        copy.Strike(cue, v, Table.TopSpin(v, 60));
        Assert.True(original.RunUntilRest(30, ref none));
        Assert.True(copy.RunUntilRest(30, ref none));
        for (int id = 0; id < original.BallSlots; id++)
        {
            if (!original.Contains(id))
                continue;
            Vector3D a = original.GetPosition(id), b = copy.GetPosition(id);
            Assert.True((a - b).Length < 1e-9, $"ball {id}: {a} against {b}");
        }
    }

    [Fact]
    public void RunningTheCopyLeavesTheOriginalAsItWas()
    {
        BilliardsSimulator original = Rack(out int cue, out _, out _);
        Vector3D[] before = Enumerable.Range(0, original.BallSlots).Select(id => original.Contains(id) ? original.GetPosition(id) : default).ToArray();
        double time = original.Time;
        BilliardsSimulator copy = original.Copy();
        var none = new NoEvents();
        copy.Strike(cue, new Vector3D(5, 0, 0.3), Vector3D.Zero);
        copy.RunUntilRest(30, ref none);
        Assert.Equal(time, original.Time);
        Assert.True(original.IsAtRest);
        for (int id = 0; id < original.BallSlots; id++)
        {
            if (original.Contains(id))
                Assert.Equal(before[id], original.GetPosition(id));
        }
    }
}
