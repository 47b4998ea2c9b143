using Baize.Match;

namespace Baize.Profile;

/// <summary>One mode's (or all modes') figures on the Record screen.</summary>
public sealed record ModeTotals(int Played, int Won, int Lost, int Potted, int Shots)
{
    /// <summary>Won out of the matches with a result; none before any.</summary>
    public double? WinRate => Won + Lost == 0 ? null : (double)Won / (Won + Lost);

    /// <summary>Balls the player potted per shot the player took (turns lost to the clock count as shots).</summary>
    public double? PotsPerShot => Shots == 0 ? null : (double)Potted / Shots;
}

/// <summary>The record summed up: each mode played, and all of them together.</summary>
public sealed class RecordTotals
{
    public const int RECENT = 20;

    private RecordTotals(Dictionary<MatchKind, ModeTotals> modes, ModeTotals all, List<RecordEntry> recent)
    {
        Modes = modes;
        All = all;
        Recent = recent;
    }

    /// <summary>The modes with at least one match, in the menu's order.</summary>
    public IReadOnlyDictionary<MatchKind, ModeTotals> Modes { get; }

    public ModeTotals All { get; }

    /// <summary>The last <see cref="RECENT"/> matches, newest first.</summary>
    public IReadOnlyList<RecordEntry> Recent { get; }

    public static RecordTotals Of(IReadOnlyList<RecordEntry> entries)
    {
        var modes = new Dictionary<MatchKind, ModeTotals>();
        foreach (MatchKind kind in Enum.GetValues<MatchKind>())
        {
            var of = entries.Where(e => e.Mode == kind).ToList();
            if (of.Count > 0)
                modes[kind] = Sum(of);
        }
        List<RecordEntry> recent = Enumerable.Reverse(entries).Take(RECENT).ToList();
        return new RecordTotals(modes, Sum(entries), recent);
    }

    private static ModeTotals Sum(IEnumerable<RecordEntry> entries)
    {
        int played = 0, won = 0, lost = 0, potted = 0, shots = 0;
        foreach (RecordEntry e in entries)
        {
            played++;
            won += e.Result == RecordResult.Won ? 1 : 0;
            lost += e.Result == RecordResult.Lost ? 1 : 0;
            potted += e.Potted;
            shots += e.Shots;
        }
        return new ModeTotals(played, won, lost, potted, shots);
    }
}
