using System.Text;
using Baize.Engine;
using Baize.Engine.Core;

namespace Baize.Profile;

/// <summary>
/// The player's record of finished matches, in a file of its own beside the profile (the profile's name and
/// <see cref="SUFFIX"/>), so the profile is never rewritten for it. Each match is one line added with a single
/// write, flushed to the disk before the call returns; a crash mid-write leaves at worst a cut-off last line,
/// which reading passes over and the next append starts a fresh line after. A write that fails loses only
/// that match, with a log line. Only the game holding the profile's lock writes here.
/// </summary>
public sealed class PlayerRecord
{
    public const string SUFFIX = ".record";

    /// <summary>The record file; none keeps nothing (a profile kept in memory).</summary>
    public string? Path { get; set; }

    public static PlayerRecord Of(GameRuntime runtime) => runtime.State.Get<PlayerRecord>();

    public static string PathFor(string profilePath) => System.IO.Path.GetFullPath(profilePath) + SUFFIX;

    /// <summary>Adds the match; false when there is no file or the write failed.</summary>
    public bool Append(RecordEntry entry)
    {
        if (Path is null)
            return false;
        try
        {
            using var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            // A line cut off by a crash gets its end first, so this one does not join it.
            bool torn = false;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                torn = stream.ReadByte() != '\n';
            }
            stream.Seek(0, SeekOrigin.End);
            byte[] bytes = Encoding.UTF8.GetBytes((torn ? "\n" : "") + RecordFile.Line(entry));
            stream.Write(bytes);
            stream.Flush(true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warn($"record: this match was not kept in {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Every whole match kept, oldest first; a file that cannot be read gives none, with a log line.</summary>
    public List<RecordEntry> Entries()
    {
        if (Path is null || !File.Exists(Path))
            return [];
        try
        {
            string text;
            using (var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var reader = new StreamReader(stream, new UTF8Encoding(false, false)))
                text = reader.ReadToEnd();
            List<RecordEntry> entries = RecordFile.Read(text, out int skipped);
            if (skipped > 0)
                Log.Warn($"record: {skipped} damaged or cut-off line(s) in {Path} passed over");
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"record: {Path} cannot be read: {e.Message}");
            return [];
        }
    }
}
