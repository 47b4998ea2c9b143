using Baize.Engine.Core;
using Baize.Match;

namespace Baize.Players;

/// <summary>
/// What the planning bots of one running game thought: the processor time of each plan, by level. A measuring
/// run (the duel) gives it a clock of the thinking thread's own processor time; without one it notes wall time.
/// Plans finish on worker threads, so it locks.
/// </summary>
public sealed class ThinkingLog
{
    private readonly object gate = new();
    private readonly List<(BotLevel Level, double Seconds, int Simulations)> plans = new();

    /// <summary>Seconds of processor time the calling thread has used so far; null: the wall clock is used.</summary>
    public Func<double>? ThreadCpuSeconds { get; set; }

    /// <summary>
    /// Plan on the game's own thread, the game waiting for it: a headless measuring run has no one to keep waiting,
    /// and its frames would only spin while a worker thinks. The thinking is then timed by the thread's processor
    /// time when a clock is given. Off in a window, where no frame may wait on a plan.
    /// </summary>
    public bool PlanInline { get; set; }

    public static ThinkingLog Of(GameRuntime runtime) => runtime.State.Get<ThinkingLog>();

    public void Add(BotLevel level, double seconds, int simulations)
    {
        lock (gate)
            plans.Add((level, seconds, simulations));
    }

    public IReadOnlyList<(BotLevel Level, double Seconds, int Simulations)> Plans
    {
        get
        {
            lock (gate)
                return plans.ToArray();
        }
    }
}
