using System.Globalization;
using Baize.Engine;
using Baize.Engine.Core;

namespace Baize.Match;

/// <summary>
/// The kept replays: one text file a finished match in a folder beside the profile, the newest
/// <see cref="KEEP"/> kept. A save writes a temporary file of this process's own, syncs it and renames it into
/// place, so a replay on disk is always whole; only then are the oldest beyond the limit removed. A save that
/// fails (a full disk, a folder that cannot be written) loses only that replay and says so in the log.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KEEP = 50;
    public const string PREFIX = "replay-";
    public const string EXTENSION = ".txt";

    /// <summary>Where the replays go; none keeps no replay (a profile kept in memory).</summary>
    public string? Folder { get; set; }

    public static ReplayLibrary Of(GameRuntime runtime) => runtime.State.Get<ReplayLibrary>();

    /// <summary>The replays folder for a profile file: "replays" beside it.</summary>
    public static string FolderFor(string profilePath) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(profilePath)) ?? ".", "replays");

    /// <summary>Saves the replay; returns its path, or none when there is no folder or the save failed.</summary>
    public string? Save(ReplayRecord record)
    {
        if (Folder is null)
            return null;
        string text = ReplayFile.Write(record);
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            string stamp = record.Finished.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = System.IO.Path.Combine(Folder, PREFIX + stamp + EXTENSION);
            for (int n = 2; File.Exists(path); n++)
                path = System.IO.Path.Combine(Folder, $"{PREFIX}{stamp}-{n}{EXTENSION}");
            tmp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: false);
            tmp = null;
            Prune();
            Log.Info("replay: saved " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warn($"replay: this match's replay was not saved in {Folder}: {e.Message}");
            if (tmp is not null)
            {
                try
                {
                    File.Delete(tmp);
                }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException)
                {
                    Log.Warn("replay: the temporary file stays: " + d.Message);
                }
            }
            return null;
        }
    }

    /// <summary>The kept replay files, newest first (their names sort by the time they were saved).</summary>
    public List<string> Files()
    {
        if (Folder is null || !Directory.Exists(Folder))
            return [];
        try
        {
            return Directory.GetFiles(Folder, PREFIX + "*" + EXTENSION)
                .OrderByDescending(System.IO.Path.GetFileName, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("replay: the replays cannot be listed: " + e.Message);
            return [];
        }
    }

    /// <summary>The kept replays, newest first, each read (a file that cannot be read says why).</summary>
    public List<ReplayEntry> Entries() => Files().Select(Load).ToList();

    public static ReplayEntry Load(string path)
    {
        try
        {
            return new ReplayEntry(path, ReplayFile.Read(File.ReadAllText(path)), null);
        }
        catch (ReplayFileException e)
        {
            return new ReplayEntry(path, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReplayEntry(path, null, "cannot be read: " + e.Message);
        }
    }

    /// <summary>Removes the oldest replays beyond <see cref="KEEP"/>; one that will not go stays, and the log says so.</summary>
    private void Prune()
    {
        List<string> files = Files();
        for (int i = KEEP; i < files.Count; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"replay: an old replay stays ({files[i]}): {e.Message}");
            }
        }
    }
}
