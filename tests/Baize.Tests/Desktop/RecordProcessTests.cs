using Baize.Desktop;
using Baize.Profile;
using Baize.Tests.Common;

namespace Baize.Tests.Desktop;

/// <summary>The player's record as real game processes write it: a finished match, a replay, a kill mid-write.</summary>
public sealed class RecordProcessTests
{
    private static (int Status, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int status = Program.Run(args, output, new StringWriter());
        return (status, output.ToString());
    }

    [Theory]
    [InlineData("bot", 7)]
    [InlineData("pass", 3)]
    public void AFinishedMatchAddsOneEntryAndItsReplayNone(string match, int seed)
    {
        using var dir = new ScratchFolder();
        string prefs = dir.File("p.prefs");
        (int status, string live) = Run("--headless", "--match", match, "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", prefs);
        Assert.Equal(0, status);
        var record = new PlayerRecord { Path = PlayerRecord.PathFor(prefs) };
        RecordEntry entry = Assert.Single(record.Entries());
        Assert.Equal(match == "bot" ? Baize.Match.MatchKind.Bot : Baize.Match.MatchKind.PassAndPlay, entry.Mode);
        // Player 1 is the profile's player: the printed winner says whether the record's side won.
        string winner = live.Split('\n').Single(l => l.StartsWith("winner: ", StringComparison.Ordinal))["winner: ".Length..].Trim();
        Assert.Equal(winner == entry.Opponent ? RecordResult.Lost : RecordResult.Won, entry.Result);
        Assert.InRange(entry.Potted, 0, 15);
        Assert.InRange(entry.LongestRun, 0, entry.Potted);
        Assert.InRange(entry.BreakPots, 0, entry.Potted);
        Assert.True(entry.Shots > 0);

        string replay = Assert.Single(Directory.GetFiles(dir.File("replays")));
        Assert.Equal(0, Run("--headless", "--replay", replay).Status);
        Assert.Single(record.Entries());
    }

    [Fact]
    public void AKillWhileAddingKeepsEveryEarlierMatchAndTheNextAddIsWhole()
    {
        using var dir = new ScratchFolder();
        string path = dir.File("p.prefs" + PlayerRecord.SUFFIX);
        int kept;
        using (var soak = GameProcess.Start(["--record-soak", path]))
        {
            string line = soak.WaitForLine("record: kept 200");
            kept = int.Parse(line["record: kept ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            soak.Signal("KILL");
            soak.WaitForExit();
        }
        var record = new PlayerRecord { Path = path };
        List<RecordEntry> read = record.Entries();
        // Every match it said it kept is there, in order; at most the one being written when it died is lost.
        Assert.True(read.Count >= kept, $"{read.Count} read, {kept} said kept");
        Assert.Equal(Enumerable.Range(1, read.Count).Select(RecordSoak.Opponent), read.Select(e => e.Opponent));
        RecordFile.Read(File.ReadAllText(path), out int skipped);
        Assert.InRange(skipped, 0, 1);

        RecordEntry next = read[0] with { Opponent = "AFTER" };
        Assert.True(record.Append(next));
        Assert.Equal(next, record.Entries()[^1]);
        Assert.Equal(read.Count + 1, record.Entries().Count);
    }
}
