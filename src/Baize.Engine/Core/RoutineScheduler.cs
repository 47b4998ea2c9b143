using System.Collections;

namespace Baize.Engine.Core;

/// <summary>
/// Keeps the running routines in start order and resumes each at its place in the frame: frame, time,
/// condition and routine waits in the routine phase; end-of-frame waits after drawing; physics-step waits
/// after each physics step.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();

    internal RoutineScheduler(GameRuntime runtime) => Runtime = runtime;

    internal GameRuntime Runtime { get; }
    public int Count => running.Count;

    /// <summary>Starts a routine; its body runs at once up to its first wait.</summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body, this);
        if (!owner.IsActiveAndEnabled)
        {
            Log.Warn($"routine not started: {owner.GetType().Name} on '{owner.Name}' is inactive");
            r.Stop();
            return r;
        }
        running.Add(r);
        r.Step();
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Routine r in running)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    internal void ResumeFrameWaits()
    {
        double scaled = Runtime.Time.Elapsed;
        double real = Runtime.Time.UnscaledElapsed;
        long frame = Runtime.Time.FrameCount;
        // Routines started during this pass are appended and already ran to their first wait.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (r.IsDone || r.WakeFrame > frame)
                continue;
            bool ready = r.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.ScaledTime => scaled >= r.WakeTime,
                WaitKind.RealTime => real >= r.WakeTime,
                WaitKind.Condition => r.Condition!() == r.ConditionWanted,
                WaitKind.Routine => r.Awaited!.IsDone,
                _ => false,
            };
            if (ready)
                r.Step();
        }
    }

    internal void ResumeEndOfFrame() => ResumeKind(WaitKind.EndOfFrame);

    internal void ResumePhysicsStep() => ResumeKind(WaitKind.PhysicsStep);

    /// <summary>Drops finished routines and those whose owner is gone or inactive.</summary>
    internal void Sweep()
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            Routine r = running[i];
            if (!r.IsDone && !r.Owner.IsActiveAndEnabled)
                r.Stop();
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private void ResumeKind(WaitKind kind)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (!r.IsDone && r.Kind == kind)
                r.Step();
        }
    }
}
