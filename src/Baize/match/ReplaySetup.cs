using Baize.Engine.Core;

namespace Baize.Match;

/// <summary>The replay the next match scene plays instead of a match, set by whoever opens it (the list, the command line).</summary>
public sealed class ReplaySetup
{
    private ReplayRecord? next;

    public static ReplaySetup Of(GameRuntime runtime) => runtime.State.Get<ReplaySetup>();

    public void Play(ReplayRecord record) => next = record;

    /// <summary>The replay to play, once: the scene after it is a match again.</summary>
    public ReplayRecord? Take()
    {
        ReplayRecord? r = next;
        next = null;
        return r;
    }
}
