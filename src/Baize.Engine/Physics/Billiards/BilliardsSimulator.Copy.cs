namespace Baize.Engine.Physics.Billiards;

public sealed partial class BilliardsSimulator
{
    /// <summary>
    /// A simulator of its own in the same state: the same balls under the same ids (their whole motion, the
    /// triggers they are inside, whether a pocket holds them), the same shapes, layers, parameters and clock. The
    /// copy shares nothing with this one, so another thread may run it while this one goes on; its predictions
    /// are worked out afresh, so it may round differently in the last digits from running this one.
    /// </summary>
    public BilliardsSimulator Copy()
    {
        var copy = new BilliardsSimulator(parameters, capacity);
        Array.Copy(layerMasks, copy.layerMasks, layerMasks.Length);
        for (int i = 0; i < segmentCount; i++)
            copy.AddCushion(segments[i].source);
        for (int i = 0; i < arcCount; i++)
            copy.AddJaw(arcs[i]);
        for (int i = 0; i < triggerCount; i++)
            copy.AddTrigger(triggers[i]);
        copy.now = now;
        copy.EventLimit = EventLimit;
        for (int i = 0; i < ballCount; i++)
        {
            copy.AddBall(Vector3D.Zero);
            BallState state = balls[i];
            // AddBall listed the new id as dirty; the copied state keeps that mark so it is predicted once.
            state.dirty = true;
            state.nextTime = double.PositiveInfinity;
            state.nextKind = OwnEvent.None;
            copy.balls[i] = state;
        }
        copy.largestRadius = largestRadius;
        Array.Copy(freeIds, copy.freeIds, freeCount);
        copy.freeCount = freeCount;
        return copy;
    }
}
