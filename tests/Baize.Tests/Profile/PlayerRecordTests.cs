using Baize.Match;
using Baize.Profile;
using Baize.Tests.Common;

namespace Baize.Tests.Profile;

/// <summary>The record file of finished matches: what survives damage, and what the Record screen sums up.</summary>
public sealed class PlayerRecordTests
{
    private static readonly DateTimeOffset noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private static RecordEntry Entry(int n, MatchKind mode = MatchKind.Bot, RecordResult result = RecordResult.Won, int potted = 3, int shots = 10) =>
        new(noon.AddHours(n), mode, "OPPONENT " + n, result, potted, n % 4, n % 3, 2, shots);

    private static string ThreeLines() => string.Concat(Enumerable.Range(1, 3).Select(n => RecordFile.Line(Entry(n))));

    /// <summary>Three whole matches, then what a crash or a careless hand can leave after them.</summary>
    public static TheoryData<string, string, int> Tails => new()
    {
        { "cut off mid-line", RecordFile.Line(Entry(4))[..25], 1 },
        { "cut off just before its end", RecordFile.Line(Entry(4)).TrimEnd('\n'), 1 },
        { "a changed figure", RecordFile.Line(Entry(4)).Replace("\t3\t", "\t9\t", StringComparison.Ordinal), 1 },
        { "zero bytes from a lost block", new string('\0', 40) + "\n", 1 },
        { "another version", RecordFile.Line(Entry(4)).Replace("baize-match 1", "baize-match 2", StringComparison.Ordinal), 1 },
        { "a field missing", string.Join('\t', RecordFile.Line(Entry(4)).Split('\t').Skip(1)), 1 },
        { "blank lines only", "\n\n", 0 },
        { "a damaged line and a cut-off one", "garbage\n" + RecordFile.Line(Entry(5))[..10], 2 },
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void ADamagedTailIsPassedOverAndTheMatchesBeforeItStay(string what, string tail, int skipped)
    {
        List<RecordEntry> read = RecordFile.Read(ThreeLines() + tail, out int passed);
        Assert.True(Enumerable.Range(1, 3).Select(n => Entry(n)).SequenceEqual(read), what);
        Assert.Equal(skipped, passed);
    }

    [Fact]
    public void AMatchAddedAfterACutOffLineStartsALineOfItsOwn()
    {
        using var dir = new ScratchFolder();
        var record = new PlayerRecord { Path = dir.File("p.prefs" + PlayerRecord.SUFFIX) };
        File.WriteAllText(record.Path, ThreeLines() + RecordFile.Line(Entry(4))[..30]);
        Assert.True(record.Append(Entry(5)));
        Assert.Equal(new[] { 1, 2, 3, 5 }.Select(n => Entry(n)), record.Entries());
    }

    [Fact]
    public void NamesWithTabsBackslashesAndLineEndsComeBackAsTheyWere()
    {
        RecordEntry odd = Entry(1) with { Opponent = "A\tB\\n\nC\r ☃" };
        Assert.Equal([odd], RecordFile.Read(RecordFile.Line(odd), out int skipped));
        Assert.Equal(0, skipped);
        Assert.Single(RecordFile.Line(odd).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFileThatCannotBeWrittenLosesOnlyThatMatch()
    {
        using var dir = new ScratchFolder();
        var record = new PlayerRecord { Path = dir.File("p.prefs.record") };
        Assert.True(record.Append(Entry(1)));
        File.WriteAllText(dir.File("blocked"), "");
        var broken = new PlayerRecord { Path = Path.Combine(dir.File("blocked"), "p.prefs.record") };
        Assert.False(broken.Append(Entry(2)));
        Assert.Empty(broken.Entries());
        Assert.Equal([Entry(1)], record.Entries());
        Assert.False(new PlayerRecord().Append(Entry(3)));
    }

    [Fact]
    public void TheTotalsCountEachModeAndTheRatesLeaveOutMatchesWithNoResult()
    {
        RecordEntry[] fixture =
        [
            Entry(1, MatchKind.Bot, RecordResult.Won, potted: 6, shots: 12),
            Entry(2, MatchKind.Bot, RecordResult.Lost, potted: 2, shots: 8),
            Entry(3, MatchKind.Bot, RecordResult.Won, potted: 7, shots: 10),
            Entry(4, MatchKind.Online, RecordResult.NoResult, potted: 1, shots: 4),
            Entry(5, MatchKind.Online, RecordResult.Lost, potted: 0, shots: 6),
        ];
        RecordTotals totals = RecordTotals.Of(fixture);
        Assert.Equal([MatchKind.Bot, MatchKind.Online], totals.Modes.Keys);
        Assert.Equal(new ModeTotals(3, 2, 1, 15, 30), totals.Modes[MatchKind.Bot]);
        Assert.Equal(new ModeTotals(2, 0, 1, 1, 10), totals.Modes[MatchKind.Online]);
        Assert.Equal(new ModeTotals(5, 2, 2, 16, 40), totals.All);
        Assert.Equal("67%", RecordUI.Rate(totals.Modes[MatchKind.Bot].WinRate));
        Assert.Equal("0.50", RecordUI.PerShot(totals.Modes[MatchKind.Bot].PotsPerShot));
        Assert.Equal("50%", RecordUI.Rate(totals.All.WinRate));
        Assert.Equal("0.40", RecordUI.PerShot(totals.All.PotsPerShot));
        Assert.Equal(RecordUI.NONE, RecordUI.Rate(RecordTotals.Of([Entry(1, result: RecordResult.NoResult)]).All.WinRate));
        Assert.Equal(RecordUI.NONE, RecordUI.PerShot(RecordTotals.Of([]).All.PotsPerShot));
        Assert.Equal([5, 4, 3, 2, 1], totals.Recent.Select(e => e.Finished.Hour - noon.Hour));
    }

    [Fact]
    public void TheListHoldsTheLastTwentyNewestFirst()
    {
        RecordTotals totals = RecordTotals.Of(Enumerable.Range(1, 23).Select(n => Entry(n)).ToList());
        Assert.Equal(Enumerable.Range(4, RecordTotals.RECENT).Reverse().Select(n => "OPPONENT " + n), totals.Recent.Select(e => e.Opponent));
        Assert.Equal(23, totals.All.Played);
    }
}
