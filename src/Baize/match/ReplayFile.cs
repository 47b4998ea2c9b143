/*
 * Turns a ReplayRecord into text and back, holding no state between calls. Write emits the entries
 * in a fixed order and trusts its record, while Read takes the text line by line, hands each line
 * to the reader for its first word, and fills one record as it goes. Apart from the header first
 * and "end" last, Read accepts entries in any order, so what must be present, and what may not
 * appear together, is judged only after the last line. Any fault leaves Read by exception, so a
 * caller never receives a half-filled record.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Baize.Match;

/// <summary>
/// The replay's text form: a header line with the format's version, then one entry a line, each a word and
/// its values separated by single spaces, and a closing "end" line (so a cut-off file is told from a whole one):
/// <code>
/// baize replay 1
/// kind local            (local, host or client)
/// finished 2026-12-25T03:00:00Z
/// seed 7
/// bot yes               (player 2 is the bot; no for two people)
/// player 1 NAME         (the name is the rest of the line)
/// player 2 NAME
/// winner NAME
/// rack N X Y Z          (sixteen lines, balls 0 to 15, metres)
/// shot ID strike VX VY VZ WX WY WZ            (the cue ball's change of velocity, m/s, and its spin, rad/s)
/// shot ID placed X Y Z strike VX VY VZ WX WY WZ   (the cue ball put down there first, from the hand)
/// shot ID timeout       (the turn clock ran out)
/// snapshot X0 Y0 Z0 … X15 Y15 Z15   (a joined match: the places after a shot)
/// line TEXT             (the transcript, a line each)
/// end
/// </code>
/// Numbers are written so they read back to the same bits. Reading holds every value to what a match can
/// hold and stops at the first fault with a <see cref="ReplayFileException"/> that names the line.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read compares this exactly, so raising it makes every replay saved under the old number
    /// unreadable unless Read learns to take both.
    /// </summary>
    public const int FORMAT = 1;
    public const string HEADER = "baize replay";
    public const int MAX_NAME_LENGTH = 64;
    /// <summary>
    /// Applies to the whole line, entry word included. The longest numeric entry fits well: a
    /// snapshot has 48 numbers of at most 14 characters, each after a space, so 8 + 48 × 15 = 728.
    /// </summary>
    public const int MAX_LINE_LENGTH = 2000;
    public const int MAX_SHOTS = 2000;
    /// <summary>
    /// Compared with the text's length in characters, before any splitting is done.
    /// </summary>
    public const int MAX_BYTES = 4 * 1024 * 1024;

    /// <summary>The fastest blow and the most spin a cue of the game gives, with room to spare.</summary>
    public const float MAX_SPEED = 30f;
    /// <summary>
    /// Like the speed limit, this bounds the length of the vector, not each component.
    /// </summary>
    public const float MAX_SPIN = 2000f;

    /// <summary>How far from the table's centre a ball on the cloth may be (the cloth is 2.54 m by 1.27 m).</summary>
    public const float TABLE_REACH = 2f;

    /// <summary>How far any place may be: a pocketed cue ball waits a kilometre away.</summary>
    public const float FAR_REACH = 1001f;

    public static string Write(ReplayRecord r)
    {
        var sb = new StringBuilder();
        // A bare line feed rather than the platform's newline, so the same record gives the same
        // text on every system.
        void Line(string s) => sb.Append(s).Append('\n');
        Line($"{HEADER} {FORMAT}");
        Line("kind " + r.Kind.ToString().ToLowerInvariant());
        // The Z in the format is a literal, so the time must be converted to UTC first or the text
        // would claim the wrong zone. Fractions of a second are dropped.
        Line("finished " + r.Finished.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        Line("seed " + r.Seed.ToString(CultureInfo.InvariantCulture));
        Line("bot " + (r.AgainstBot ? "yes" : "no"));
        Line("player 1 " + r.Names[0]);
        Line("player 2 " + r.Names[1]);
        Line("winner " + r.Winner);
        for (int n = 0; n < ReplayRecord.BALLS; n++)
            Line($"rack {n} {V(r.Rack[n])}");
        foreach (RecordedShot s in r.Shots)
        {
            // A timeout is written without place, velocity or spin; RecordedShot.OutOfTime
            // supplies null and zeros again on reading.
            if (s.TimeFoul)
                Line($"shot {s.PlayerId} timeout");
            else
                Line($"shot {s.PlayerId} {(s.Placed is { } p ? "placed " + V(p) + " " : "")}strike {V(s.Velocity)} {V(s.Spin)}");
        }
        foreach (Vector3[] snap in r.Snapshots)
            Line("snapshot " + string.Join(" ", snap.Select(V)));
        foreach (string l in r.Lines)
            Line("line " + l);
        Line("end");
        return sb.ToString();
    }

    public static ReplayRecord Read(string text)
    {
        if (text.Length > MAX_BYTES)
            throw new ReplayFileException($"the file is larger than a replay can be ({MAX_BYTES / (1024 * 1024)} MB)");
        // Lets a replay whose line ends were turned into CRLF still read. Without it a carriage
        // return would stay on the end of each line and "end" would not be recognised.
        string body = text.Replace("\r\n", "\n");
        // The newline that ends the last line starts no line of its own.
        if (body.EndsWith('\n'))
            body = body[..^1];
        // Split gives at least one element, so lines[0] exists even for empty text, which then
        // fails the header check below.
        string[] lines = body.Split('\n');
        string header = lines[0];
        if (!header.StartsWith(HEADER + " ", StringComparison.Ordinal))
            throw new ReplayFileException($"not a Baize replay: its first line should read \"{HEADER} {FORMAT}\"", 1);
        string version = header[(HEADER.Length + 1)..];
        if (version != FORMAT.ToString(CultureInfo.InvariantCulture))
        {
            // Digits alone are reported as another version's format; anything else, such as "x" or
            // "-1", as no version number at all.
            throw new ReplayFileException(int.TryParse(version, NumberStyles.None, CultureInfo.InvariantCulture, out int other)
                ? $"this replay was saved by another version of Baize (replay format {other}; this version plays format {FORMAT})"
                : $"the replay format \"{version}\" is not a version number", 1);
        }
        var r = new ReplayRecord();
        // Keys of the entries that may come only once: the header words, and "player 1" and
        // "player 2". CheckWhole looks up the same keys, so the spelling must agree in both
        // places.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var racked = new bool[ReplayRecord.BALLS];
        bool ended = false;
        for (int i = 1; i < lines.Length; i++)
        {
            int at = i + 1;
            string line = lines[i];
            // The loop goes on after "end" so that trailing content is refused. Only one final
            // newline was stripped, so an extra blank line at the end is caught here too.
            if (ended)
                throw new ReplayFileException("nothing may follow \"end\"", at);
            if (line.Length > MAX_LINE_LENGTH)
                throw new ReplayFileException($"the line is longer than {MAX_LINE_LENGTH} characters", at);
            int space = line.IndexOf(' ');
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..];
            switch (word)
            {
                case "kind" or "finished" or "seed" or "bot" or "winner":
                    if (!seen.Add(word))
                        throw new ReplayFileException($"\"{word}\" is given twice", at);
                    ReadHeaderEntry(r, word, rest, at);
                    break;
                case "player":
                    ReadPlayer(r, rest, seen, at);
                    break;
                case "rack":
                    ReadRack(r, rest, racked, at);
                    break;
                case "shot":
                    // Tested before adding, so the 2000th shot is taken and the 2001st refused.
                    if (r.Shots.Count == MAX_SHOTS)
                        throw new ReplayFileException($"a match has at most {MAX_SHOTS} shots", at);
                    r.Shots.Add(ReadShot(rest, at));
                    break;
                case "snapshot":
                    r.Snapshots.Add(ReadSnapshot(rest, at));
                    break;
                case "line":
                    // The length was already held by the check on the whole line; what this call
                    // adds is the refusal of control characters.
                    r.Lines.Add(Printable(rest, MAX_LINE_LENGTH, "a transcript line", at));
                    break;
                case "end":
                    // The test on space catches "end " with a trailing space, where rest is empty.
                    if (rest.Length > 0 || space >= 0)
                        throw new ReplayFileException("\"end\" takes nothing after it", at);
                    ended = true;
                    break;
                // Reached by a blank line and also by one that begins with a space, since the word
                // before that space is empty.
                case "":
                    throw new ReplayFileException("an empty line", at);
                default:
                    throw new ReplayFileException($"unknown entry \"{Shorten(word)}\"", at);
            }
        }
        if (!ended)
            throw new ReplayFileException("the file stops before its \"end\" line (it was cut off)");
        CheckWhole(r, seen, racked);
        return r;
    }

    private static void ReadHeaderEntry(ReplayRecord r, string word, string rest, int at)
    {
        switch (word)
        {
            case "kind":
                r.Kind = rest switch
                {
                    "local" => ReplayKind.Local,
                    "host" => ReplayKind.Host,
                    "client" => ReplayKind.Client,
                    _ => throw new ReplayFileException($"the kind \"{Shorten(rest)}\" is none of local, host and client", at),
                };
                break;
            case "finished":
                // The quoted Z is only matched as text and sets no zone. AssumeUniversal reads the
                // time as UTC and AdjustToUniversal keeps it from being converted to local time.
                if (!DateTime.TryParseExact(rest, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                        DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime when))
                    throw new ReplayFileException($"\"{Shorten(rest)}\" is not a time of the form 2026-12-25T03:00:00Z", at);
                r.Finished = when;
                break;
            case "seed":
                // NumberStyles.None takes digits only, so signs, spaces and separators are
                // refused.
                if (!ulong.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    throw new ReplayFileException($"the seed \"{Shorten(rest)}\" is not a whole number from 0 to {ulong.MaxValue}", at);
                r.Seed = seed;
                break;
            case "bot":
                r.AgainstBot = rest switch
                {
                    "yes" => true,
                    "no" => false,
                    _ => throw new ReplayFileException("\"bot\" is yes or no", at),
                };
                break;
            // Only "winner" arrives here, as Read passes on just five words. An empty name is
            // accepted, and ReplayEntry.Title then leaves the winner out.
            default:
                r.Winner = Printable(rest, MAX_NAME_LENGTH, "the winner's name", at);
                break;
        }
    }

    private static void ReadPlayer(ReplayRecord r, string rest, HashSet<string> seen, int at)
    {
        // Only the first space separates, so "1 Ann Lee" gives id "1" and the name "Ann Lee".
        int space = rest.IndexOf(' ');
        string id = space < 0 ? rest : rest[..space];
        if (id is not ("1" or "2"))
            throw new ReplayFileException("a player is 1 or 2, then the name", at);
        if (!seen.Add("player " + id))
            throw new ReplayFileException($"player {id} is given twice", at);
        string name = space < 0 ? "" : rest[(space + 1)..];
        if (name.Length == 0)
            throw new ReplayFileException($"player {id} has no name", at);
        r.Names[id == "1" ? 0 : 1] = Printable(name, MAX_NAME_LENGTH, "a player's name", at);
    }

    private static void ReadRack(ReplayRecord r, string rest, bool[] racked, int at)
    {
        string[] parts = rest.Split(' ');
        // With no sign allowed n cannot be negative, so the upper bound is enough to make it a
        // valid index. A doubled space yields an empty part and so fails the count.
        if (parts.Length != 4 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= ReplayRecord.BALLS)
            throw new ReplayFileException("a rack entry is a ball from 0 to 15 and its place, three numbers", at);
        if (racked[n])
            throw new ReplayFileException($"ball {n} is racked twice", at);
        racked[n] = true;
        r.Rack[n] = OnTable(Vec(parts, 1, at), "a racked ball", at);
    }

    private static RecordedShot ReadShot(string rest, int at)
    {
        string[] parts = rest.Split(' ');
        string id = parts[0];
        if (id is not ("1" or "2"))
            throw new ReplayFileException("a shot starts with its player, 1 or 2", at);
        if (parts.Length == 2 && parts[1] == "timeout")
            return RecordedShot.OutOfTime(id);
        // Index of the word "strike": 1 directly after the player, or 5 when "placed" and its
        // three numbers come between.
        int k = 1;
        Vector3? placed = null;
        if (parts.Length > 1 && parts[1] == "placed")
        {
            if (parts.Length < 5)
                throw new ReplayFileException("\"placed\" takes three numbers", at);
            placed = OnTable(Vec(parts, 2, at), "the cue ball's place", at);
            k = 5;
        }
        // From k on there must be "strike" and six numbers, so a shot has exactly 8 parts, or 12
        // with a placed cue ball.
        if (parts.Length != k + 7 || parts[k] != "strike")
            throw new ReplayFileException("a shot is its player, then \"timeout\", or \"strike\" and six numbers (with \"placed\" and three before them when the cue ball was in hand)", at);
        Vector3 v = Vec(parts, k + 1, at);
        Vector3 w = Vec(parts, k + 4, at);
        // The whole vector counts: (20, 0, 25) has a length of about 32 and is refused, though
        // each component is below 30.
        if (v.Length() > MAX_SPEED)
            throw new ReplayFileException($"a strike of {v.Length().ToString("0.#", CultureInfo.InvariantCulture)} m/s is faster than any cue ({MAX_SPEED} m/s)", at);
        if (w.Length() > MAX_SPIN)
            throw new ReplayFileException($"a spin of {w.Length().ToString("0.#", CultureInfo.InvariantCulture)} rad/s is more than any cue gives ({MAX_SPIN} rad/s)", at);
        return RecordedShot.Strike(id, placed, v, w);
    }

    private static Vector3[] ReadSnapshot(string rest, int at)
    {
        string[] parts = rest.Split(' ');
        if (parts.Length != 3 * ReplayRecord.BALLS)
            throw new ReplayFileException($"a snapshot is {3 * ReplayRecord.BALLS} numbers, three for each ball", at);
        var snap = new Vector3[ReplayRecord.BALLS];
        for (int n = 0; n < ReplayRecord.BALLS; n++)
        {
            // Ball n starts at part 3n, so ball 5 takes parts 15 to 17.
            Vector3 p = Vec(parts, 3 * n, at);
            // OnTable would be too strict here, because a snapshot also holds balls that have left
            // the cloth.
            if (MathF.Abs(p.X) > FAR_REACH || MathF.Abs(p.Y) > FAR_REACH || MathF.Abs(p.Z) > FAR_REACH)
                throw new ReplayFileException($"ball {n} of the snapshot is further off than any ball goes", at);
            snap[n] = p;
        }
        return snap;
    }

    private static void CheckWhole(ReplayRecord r, HashSet<string> seen, bool[] racked)
    {
        // "finished", "bot" and "winner" may be missing; the record then keeps the values it was
        // constructed with.
        foreach (string needed in new[] { "kind", "seed", "player 1", "player 2" })
        {
            if (!seen.Contains(needed))
                throw new ReplayFileException($"the file has no \"{needed}\" line");
        }
        // IndexOf gives the lowest ball without a place, or -1 when all are racked.
        int missing = Array.IndexOf(racked, false);
        if (missing >= 0)
            throw new ReplayFileException($"the rack has no place for ball {missing}");
        // A replay holds either strikes or snapshots, never both: a client's has snapshots only, a
        // local or host one shots only, and at least one of its own sort.
        if (r.Kind == ReplayKind.Client)
        {
            if (r.Shots.Count > 0)
                throw new ReplayFileException("a joined match's replay holds the table after each shot, not strikes");
            if (r.Snapshots.Count == 0)
                throw new ReplayFileException("a joined match's replay holds no snapshot of the table");
        }
        else
        {
            if (r.Snapshots.Count > 0)
                throw new ReplayFileException("a replay of strikes holds no snapshots");
            if (r.Shots.Count == 0)
                throw new ReplayFileException("the replay holds no shot");
        }
    }

    private static Vector3 Vec(string[] parts, int from, int at)
    {
        // The present callers check their counts beforehand with clearer messages; this keeps a
        // new caller from reading past the end.
        if (parts.Length < from + 3)
            throw new ReplayFileException("three numbers are needed", at);
        return new Vector3(Num(parts[from], at), Num(parts[from + 1], at), Num(parts[from + 2], at));
    }

    private static float Num(string s, int at)
    {
        // The finite test matters to the range checks: "NaN" parses, and every comparison with it
        // is false, so it would slip through each limit. Exponents are allowed because F can write
        // them, as in 1E-05.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new ReplayFileException($"\"{Shorten(s)}\" is not a number", at);
        return f;
    }

    private static Vector3 OnTable(Vector3 p, string what, int at)
    {
        // X and Z are bounded separately, a square about the centre, and the height to half a
        // metre either way.
        if (MathF.Abs(p.X) > TABLE_REACH || MathF.Abs(p.Z) > TABLE_REACH || p.Y < -0.5f || p.Y > 0.5f)
            throw new ReplayFileException($"{what} is off the table", at);
        return p;
    }

    private static string Printable(string s, int max, string what, int at)
    {
        if (s.Length > max)
            throw new ReplayFileException($"{what} is longer than {max} characters", at);
        foreach (char c in s)
        {
            if (char.IsControl(c))
                throw new ReplayFileException($"{what} holds a control character", at);
        }
        return s;
    }

    /// <summary>
    /// Keeps a fault message short when the offending text may run to a whole line.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "…";

    private static string V(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma would not read back in Num.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
