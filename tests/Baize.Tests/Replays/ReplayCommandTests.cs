using Baize.Desktop;

namespace Baize.Tests.Replays;

/// <summary>`--replay FILE --headless` plays a kept match again and prints what the match printed; a bad file ends with status 2.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "baize-replay-cli-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Status, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = Program.Run(args, output, errors);
        return (status, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("bot", 7)]
    [InlineData("pass", 3)]
    public void AKeptMatchPlayedAgainPrintsTheSameTranscript(string match, int seed)
    {
        string prefs = Path.Combine(folder, "p.prefs");
        (int status, string live, _) = Run("--headless", "--match", match, "--autoplay", "--seed", seed.ToString(), "--prefs", prefs);
        Assert.Equal(0, status);
        Assert.Contains("winner: ", live);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "replays")));
        (int again, string replayed, string errors) = Run("--headless", "--replay", file);
        Assert.True(again == 0, errors);
        Assert.Equal(live, replayed);
    }

    [Theory]
    [InlineData("not a replay\n", "not a Baize replay")]
    [InlineData("baize replay 7\nkind local\n", "another version of Baize")]
    [InlineData("baize replay 1\nkind local\nseed 1\n", "cut off")]
    public void AFileThatIsNotAWholeReplayEndsWithStatusTwoAndItsReason(string text, string expected)
    {
        string file = Path.Combine(folder, "bad.txt");
        File.WriteAllText(file, text);
        (int status, string output, string errors) = Run("--headless", "--replay", file);
        Assert.Equal(2, status);
        Assert.Equal("", output);
        Assert.Contains(file + ": ", errors);
        Assert.Contains(expected, errors);
    }

    /// <summary>A hand-edited file whose strikes stop before its match ends is refused once the strikes run out.</summary>
    [Fact]
    public void AReplayWhoseStrikesRunOutEndsWithStatusTwo()
    {
        string prefs = Path.Combine(folder, "p.prefs");
        Assert.Equal(0, Run("--headless", "--match", "pass", "--autoplay", "--seed", "3", "--prefs", prefs).Status);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(folder, "replays")));
        string[] lines = File.ReadAllLines(file);
        int lastShot = Array.FindLastIndex(lines, l => l.StartsWith("shot ", StringComparison.Ordinal));
        string cut = Path.Combine(folder, "cut.txt");
        File.WriteAllLines(cut, lines.Where((_, i) => i != lastShot));
        (int status, _, string errors) = Run("--headless", "--replay", cut);
        Assert.Equal(2, status);
        Assert.Contains("strikes end before its match does", errors);
    }

    [Fact]
    public void AMissingFileEndsWithStatusTwo()
    {
        (int status, _, string errors) = Run("--headless", "--replay", Path.Combine(folder, "none.txt"));
        Assert.Equal(2, status);
        Assert.Contains("cannot be read", errors);
    }
}
