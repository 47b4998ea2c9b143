using Baize.Common;
using Baize.Players;
using Baize.Profile;

namespace Baize.Match;

/// <summary>Makes the record's entry of a match just finished.</summary>
public static class RecordEntries
{
    /// <summary>The entry of <paramref name="me"/>'s side against <paramref name="other"/>, won when <paramref name="winner"/> is <paramref name="me"/>.</summary>
    public static RecordEntry Of(MatchStats stats, Player me, Player? other, Player? winner, MatchKind mode, DateTimeOffset finished)
    {
        SideStats mine = stats.For(me);
        RecordResult result = winner is null ? RecordResult.NoResult : ReferenceEquals(winner, me) ? RecordResult.Won : RecordResult.Lost;
        return new RecordEntry(finished, mode, Formatter.FormatName(other?.playerName ?? ""), result,
            mine.Potted, mine.Fouls, mine.BreakPots, mine.LongestRun, mine.Shots);
    }
}
