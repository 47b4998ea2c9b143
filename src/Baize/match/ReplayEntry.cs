namespace Baize.Match;

/// <summary>One kept replay as the list shows it: its file and what its header says, or why it cannot be read.</summary>
public sealed record ReplayEntry(string Path, ReplayRecord? Record, string? Fault)
{
    /// <summary>The list's line: when, who against whom, who won; a joined match says it is not exact.</summary>
    public string Title
    {
        get
        {
            if (Record is not { } r)
                return System.IO.Path.GetFileName(Path) + ": " + Fault;
            string when = r.Finished.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
            string winner = r.Winner.Length > 0 ? ", " + r.Winner + " won" : "";
            string exact = r.IsExact ? "" : " (as shown on this computer, not played again exactly)";
            return $"{when}  {r.Names[0]} v {r.Names[1]}{winner}{exact}";
        }
    }
}
