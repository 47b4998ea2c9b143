using Baize.Engine.Core;

namespace Baize.Engine.Animation;

/// <summary>
/// Advances a runtime's enabled animators once a frame, as its <see cref="GameRuntime.Animation"/>: each in
/// scaled or real time, so a time scale of 0 freezes scaled clips only. The first animator to be enabled sets
/// it up. Animators that events enable or disable during the pass are handled safely.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    private readonly List<Animator?> players = new();
    private bool advancing;
    private bool holes;

    private AnimationSystem()
    {
    }

    public int Count => players.Count;

    /// <summary>The runtime's animation system, made and installed on first use.</summary>
    public static AnimationSystem For(GameRuntime runtime)
    {
        switch (runtime.Animation)
        {
            case AnimationSystem existing:
                return existing;
            case null:
                var made = new AnimationSystem();
                runtime.Animation = made;
                return made;
            default:
                throw new InvalidOperationException("the runtime already has another animation system");
        }
    }

    public void Advance(float scaledDelta, float unscaledDelta)
    {
        advancing = true;
        int count = players.Count;
        for (int i = 0; i < count; i++)
            players[i]?.Advance(scaledDelta, unscaledDelta);
        advancing = false;
        if (holes)
        {
            players.RemoveAll(static p => p is null);
            holes = false;
        }
    }

    internal void Add(Animator player)
    {
        if (!players.Contains(player))
            players.Add(player);
    }

    internal void Remove(Animator player)
    {
        int i = players.IndexOf(player);
        if (i < 0)
            return;
        if (advancing)
        {
            players[i] = null;
            holes = true;
        }
        else
        {
            players.RemoveAt(i);
        }
    }
}
