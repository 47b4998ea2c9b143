using System.Globalization;
using System.Text;
using Baize.Match;

namespace Baize.Profile;

/// <summary>
/// The record's text: one line a match, fields apart by tabs, ending in a checksum of the line before it:
/// <c>baize-match 1 TAB TIME TAB MODE TAB RESULT TAB OPPONENT TAB POTTED TAB FOULS TAB BREAKPOTS TAB RUN TAB SHOTS TAB CHECK</c>.
/// A line is only trusted whole: one cut off by a crash (no line end), with another version, a wrong checksum
/// or a field out of range is passed over, and the lines around it still count.
/// </summary>
public static class RecordFile
{
    public const string TAG = "baize-match";
    public const int VERSION = 1;
    private const int FIELDS = 11;

    private static string ModeName(MatchKind mode) => mode switch
    {
        MatchKind.Bot => "bot",
        MatchKind.PassAndPlay => "pass",
        MatchKind.Tournament => "tournament",
        MatchKind.Online => "online",
        MatchKind.Lan => "lan",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    private static string ResultName(RecordResult result) => result switch
    {
        RecordResult.Won => "won",
        RecordResult.Lost => "lost",
        RecordResult.NoResult => "none",
        _ => throw new ArgumentOutOfRangeException(nameof(result), result, null),
    };

    /// <summary>The entry as one line, its line end included.</summary>
    public static string Line(RecordEntry e)
    {
        string body = string.Join('\t',
            TAG + " " + VERSION.ToString(CultureInfo.InvariantCulture),
            e.Finished.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            ModeName(e.Mode),
            ResultName(e.Result),
            Escape(e.Opponent),
            Number(e.Potted), Number(e.Fouls), Number(e.BreakPots), Number(e.LongestRun), Number(e.Shots));
        return body + "\t" + Check(body) + "\n";
    }

    /// <summary>The whole lines of <paramref name="text"/> that decode, in the order written; <paramref name="skipped"/> counts the rest.</summary>
    public static List<RecordEntry> Read(string text, out int skipped)
    {
        var entries = new List<RecordEntry>();
        skipped = 0;
        int start = 0;
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                // Written without its end: the last append was cut off.
                skipped++;
                break;
            }
            string line = text[start..end];
            start = end + 1;
            if (line.Length == 0)
                continue;
            if (Parse(line) is { } entry)
                entries.Add(entry);
            else
                skipped++;
        }
        return entries;
    }

    public static RecordEntry? Parse(string line)
    {
        string[] f = line.Split('\t');
        if (f.Length != FIELDS || f[0] != TAG + " " + VERSION.ToString(CultureInfo.InvariantCulture))
            return null;
        int checkAt = line.LastIndexOf('\t');
        if (Check(line[..checkAt]) != f[FIELDS - 1])
            return null;
        if (!DateTimeOffset.TryParseExact(f[1], "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTimeOffset finished))
            return null;
        if (!TryKey(ModeName, f[2], out MatchKind mode) || !TryKey(ResultName, f[3], out RecordResult result) || Unescape(f[4]) is not { } opponent)
            return null;
        var n = new int[5];
        for (int i = 0; i < n.Length; i++)
        {
            if (!int.TryParse(f[5 + i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]) || n[i] > 100000)
                return null;
        }
        return new RecordEntry(finished, mode, opponent, result, n[0], n[1], n[2], n[3], n[4]);
    }

    private static string Number(int n) => Math.Max(0, n).ToString(CultureInfo.InvariantCulture);

    private static bool TryKey<T>(Func<T, string> name, string text, out T key)
        where T : struct, Enum
    {
        foreach (T k in Enum.GetValues<T>())
        {
            if (name(k) == text)
            {
                key = k;
                return true;
            }
        }
        key = default;
        return false;
    }

    /// <summary>A name may hold anything but a tab, a line end or a backslash as itself.</summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string? Unescape(string s)
    {
        var b = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\')
            {
                b.Append(s[i]);
                continue;
            }
            if (++i >= s.Length)
                return null;
            switch (s[i])
            {
                case '\\': b.Append('\\'); break;
                case 't': b.Append('\t'); break;
                case 'n': b.Append('\n'); break;
                case 'r': b.Append('\r'); break;
                default: return null;
            }
        }
        return b.ToString();
    }

    /// <summary>FNV-1a of the line's UTF-8 bytes: enough to tell a torn or hand-spoiled line from a whole one.</summary>
    private static string Check(string body)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(body))
        {
            h ^= b;
            h *= 16777619;
        }
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }
}
