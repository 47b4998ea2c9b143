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

/// <summary>Makes the record's entry of a match just finished.</summary>
public static class RecordEntries
{
    /// <summary>The entry of <paramref name="me"/>'s side against <paramref name="other"/>, won when <paramref name="winner"/> is <paramref name="me"/>.</summary>
    public static RecordEntry Of(MatchStats stats, Baize.Players.Player me, Baize.Players.Player? other, Baize.Players.Player? winner, MatchKind mode, DateTimeOffset finished)
    {
        SideStats mine = stats.For(me);
        RecordResult result = winner is null ? RecordResult.NoResult : ReferenceEquals(winner, me) ? RecordResult.Won : RecordResult.Lost;
        return new RecordEntry(finished, mode, Baize.Common.Formatter.FormatName(other?.playerName ?? ""), result,
            mine.Potted, mine.Fouls, mine.BreakPots, mine.LongestRun, mine.Shots);
    }
}
