namespace Baize.Match;

/// <summary>The referee's verdict on one shot.</summary>
public enum MoveType
{
    /// <summary>The shooter wins the match.</summary>
    WIN = 0,

    /// <summary>The shooter loses the match.</summary>
    LOSS = 1,

    /// <summary>A foul: the other player shoots next with the cue ball in hand.</summary>
    FOUL = 2,

    /// <summary>The shooter pocketed a ball of theirs and shoots again.</summary>
    SCORED = 3,

    /// <summary>A legal shot without a ball for the shooter: the turn passes.</summary>
    NOT_SCORED = 4,
}
