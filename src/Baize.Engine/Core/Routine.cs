using System.Collections;

namespace Baize.Engine.Core;

/// <summary>A timed routine: a C# iterator run by the runtime, one step per resume, owned by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body, RoutineScheduler scheduler)
    {
        Owner = owner;
        stack.Push(body);
        Scheduler = scheduler;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    internal RoutineScheduler Scheduler { get; }
    internal WaitKind Kind { get; private set; }
    internal double WakeTime { get; private set; }
    internal long WakeFrame { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal bool ConditionWanted { get; private set; }
    internal Routine? Awaited { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the body up to its next wait, and records that wait.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {Owner.GetType().Name} on '{Owner.Name}' failed: {e}");
                IsDone = true;
                return;
            }
            if (IsDone)
                return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }
                continue;
            }
            object? y = top.Current;
            if (y is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            Arm(y);
            return;
        }
    }

    private void Arm(object? y)
    {
        GameRuntime rt = Scheduler.Runtime;
        Condition = null;
        Awaited = null;
        switch (y)
        {
            case null:
                Kind = WaitKind.Frame;
                break;
            case WaitForSeconds s:
                Kind = WaitKind.ScaledTime;
                WakeTime = rt.Time.Elapsed + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.RealTime;
                WakeTime = rt.Time.UnscaledElapsed + r.Seconds;
                break;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                Kind = WaitKind.PhysicsStep;
                break;
            case WaitUntil u:
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                ConditionWanted = true;
                break;
            case WaitWhile w:
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionWanted = false;
                break;
            case Routine other:
                Kind = WaitKind.Routine;
                Awaited = other;
                break;
            default:
                // Anything else (a number, say) waits one frame.
                Kind = WaitKind.Frame;
                break;
        }
        WakeFrame = rt.Time.FrameCount + 1;
    }
}

internal enum WaitKind
{
    Frame,
    ScaledTime,
    RealTime,
    Condition,
    Routine,
    EndOfFrame,
    PhysicsStep,
}
