namespace Baize.Engine.Physics.Billiards;

/// <summary>What a ball on the cloth is doing; each state has a closed-form motion and a known end time.</summary>
public enum BallMotion : byte
{
    /// <summary>Not moving and not spinning.</summary>
    Stationary,

    /// <summary>In place, turning about the vertical only.</summary>
    Spinning,

    /// <summary>Rolling without slip; slows at μr g.</summary>
    Rolling,

    /// <summary>The contact point slips over the cloth; friction μs g acts against the slip.</summary>
    Sliding,
}

/// <summary>How the simulator moves a ball.</summary>
public enum BallMode : byte
{
    /// <summary>On the cloth: slides, rolls and spins under friction; meets balls, cushions and triggers.</summary>
    Cloth,

    /// <summary>Moves by its velocity alone, in three dimensions, and touches nothing.</summary>
    Free,

    /// <summary>Does not move (kinematic, asleep, or captured by a pocket); touches nothing.</summary>
    Held,
}
