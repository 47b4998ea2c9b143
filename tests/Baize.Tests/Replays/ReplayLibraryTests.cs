using Baize.Match;

namespace Baize.Tests.Replays;

/// <summary>The kept replays: whole files only, the newest 50, and a failing save that loses nothing else.</summary>
public sealed class ReplayLibraryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "baize-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private static ReplayRecord Match(int minute)
    {
        var r = new ReplayRecord { Finished = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(minute), Seed = (ulong)minute };
        r.Names[0] = "A";
        r.Names[1] = "B";
        r.Shots.Add(RecordedShot.OutOfTime("1"));
        return r;
    }

    [Fact]
    public void OnlyTheNewestFiftyAreKeptAndNoTemporaryFileStays()
    {
        var library = new ReplayLibrary { Folder = folder };
        for (int m = 0; m < ReplayLibrary.KEEP + 7; m++)
            Assert.NotNull(library.Save(Match(m)));
        List<ReplayEntry> kept = library.Entries();
        Assert.Equal(ReplayLibrary.KEEP, kept.Count);
        // Newest first, and the seven oldest are the ones gone.
        Assert.Equal(Enumerable.Range(7, ReplayLibrary.KEEP).Reverse().Select(m => (ulong)m), kept.Select(e => e.Record!.Seed));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void TwoMatchesEndingInOneSecondKeepBothFiles()
    {
        var library = new ReplayLibrary { Folder = folder };
        string? first = library.Save(Match(1));
        string? second = library.Save(Match(1));
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal(2, library.Files().Count);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLosesOnlyThisReplay()
    {
        var library = new ReplayLibrary { Folder = folder };
        Assert.NotNull(library.Save(Match(1)));
        // The folder's place taken by a file: nothing can be written there.
        string blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        var broken = new ReplayLibrary { Folder = Path.Combine(blocked, "replays") };
        Assert.Null(broken.Save(Match(2)));
        Assert.Single(library.Files());
    }

    [Fact]
    public void AnUnreadableFileIsListedWithItsReason()
    {
        var library = new ReplayLibrary { Folder = folder };
        library.Save(Match(1));
        File.WriteAllText(Path.Combine(folder, ReplayLibrary.PREFIX + "20990101-000000" + ReplayLibrary.EXTENSION), "baize replay 9\n");
        List<ReplayEntry> entries = library.Entries();
        Assert.Equal(2, entries.Count);
        Assert.Null(entries[0].Record);
        Assert.Contains("another version", entries[0].Title);
        Assert.NotNull(entries[1].Record);
    }
}
