using System.Globalization;
using Baize.Match;
using Baize.Profile;

namespace Baize.Desktop;

/// <summary>
/// Adds made-up matches to a record file without end, saying after each how many it has kept: a process to
/// stop at any moment, to see that a kill mid-write costs at most the match being written.
/// </summary>
internal static class RecordSoak
{
    public static int Run(string path, TextWriter output)
    {
        var record = new PlayerRecord { Path = path };
        var start = new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        for (int n = 1; ; n++)
        {
            var entry = new RecordEntry(start.AddMinutes(n), MatchKind.Bot, Opponent(n), n % 2 == 0 ? RecordResult.Won : RecordResult.Lost,
                n % 16, n % 5, n % 3, n % 8, n);
            if (!record.Append(entry))
                return 1;
            output.WriteLine("record: kept " + n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    public static string Opponent(int n) => "SOAK " + n.ToString(CultureInfo.InvariantCulture);
}
