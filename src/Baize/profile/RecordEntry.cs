using Baize.Match;

namespace Baize.Profile;

/// <summary>How a kept match ended for the profile's player; a match cut off with nobody winning is <see cref="NoResult"/>.</summary>
public enum RecordResult
{
    Won,
    Lost,
    NoResult,
}

/// <summary>
/// One finished match as the player's record keeps it, seen from the profile's player's side: the mode, who
/// the other side was, how it ended, when, and the player's own figures from <see cref="MatchStats"/>
/// (shots counts each judged shot and each turn lost to the clock).
/// </summary>
public sealed record RecordEntry(
    DateTimeOffset Finished,
    MatchKind Mode,
    string Opponent,
    RecordResult Result,
    int Potted,
    int Fouls,
    int BreakPots,
    int LongestRun,
    int Shots);
