using Baize.Desktop;

namespace Baize.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--prefs")]
    [InlineData("--scene", "--headless")]
    [InlineData("--seed", "x")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    [InlineData("--size", "big")]
    [InlineData("--size", "10x10")]
    [InlineData("--match", "tournament")]
    [InlineData("--relay-only", "--match", "bot")]
    [InlineData("--match", "bot", "--scene", "Launch")]
    [InlineData("--cycle-scenes", "9")]
    [InlineData("--cycle-scenes", "20", "--match", "bot")]
    public void BadArgumentsPrintTheUsageAndExitWithTwo(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = Program.Run([.. args, "--prefs", Path.Combine(Path.GetTempPath(), "baize-cl-" + Guid.NewGuid().ToString("N"))], output, errors);
        // "--prefs" appended last keeps the store out of the user's folder; for "--prefs" alone it becomes its value.
        Assert.Equal(2, status);
        Assert.Contains("Usage: Baize.Desktop", errors.ToString());
    }

    /// <summary>An option that needs a value, given as the last word of the command line.</summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--prefs")]
    [InlineData("--scene")]
    [InlineData("--seed")]
    [InlineData("--screenshot")]
    [InlineData("--size")]
    [InlineData("--match")]
    public void AnOptionWithoutItsValueAtTheEndIsAnError(string option)
    {
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", option], new StringWriter(), errors));
        Assert.StartsWith(option + " needs", errors.ToString());
        Assert.Contains("Usage: Baize.Desktop", errors.ToString());
    }

    /// <summary>
    /// Which profile a run uses: a window plays on the player's own unless given another; a headless run
    /// (a simulation, a test, a check) keeps one in memory (null) unless given a path.
    /// </summary>
    [Theory]
    [InlineData(null, "{default}")]
    [InlineData("--match bot", "{default}")]
    [InlineData("--prefs /tmp/p", "/tmp/p")]
    [InlineData("--match pass --prefs /tmp/p", "/tmp/p")]
    [InlineData("--headless", null)]
    [InlineData("--headless --match bot --autoplay", null)]
    [InlineData("--headless --frames 600", null)]
    [InlineData("--headless --prefs /tmp/p", "/tmp/p")]
    [InlineData("--headless --match bot --prefs /tmp/p", "/tmp/p")]
    public void TheProfileIsThePlayersOnlyForAWindowWithoutAPath(string? args, string? expected)
    {
        CommandLine cl = CommandLine.Parse(args?.Split(' ') ?? [], out string? error);
        Assert.Null(error);
        Assert.Equal(expected?.Replace("{default}", Baize.Engine.Storage.PreferenceStore.DefaultPath()), Program.ProfilePath(cl));
    }

    [Fact]
    public void AHeadlessMatchThatDoesNotEndInTimeFails()
    {
        var errors = new StringWriter();
        Assert.Equal(1, Program.Run(["--headless", "--match", "pass", "--autoplay", "--seed", "3", "--frames", "20"], new StringWriter(), errors));
        Assert.Contains("the match did not end in time", errors.ToString());
    }

    /// <summary>As root, /dev/null was once renamed aside and replaced by a regular file.</summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/")]
    [InlineData("{dir}")]
    public void AProfilePathThatIsNotARegularFileIsRefusedWithTwo(string given)
    {
        using var dir = new Common.ScratchFolder();
        string path = given.Replace("{dir}", dir.Path);
        foreach (string[] mode in new[] { new[] { "--headless", "--frames", "3" }, new[] { "--frames", "3" } })
        {
            var errors = new StringWriter();
            Assert.Equal(2, Program.Run([.. mode, "--prefs", path], new StringWriter(), errors));
            Assert.Contains("give the path of a profile file", errors.ToString());
        }
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
        Assert.False(File.Exists("/dev/null.lock") || File.Exists("/.lock") || File.Exists("/dev/null.bak"));
    }

    [Fact]
    public void HelpPrintsTheUsage()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter()));
        Assert.Contains("--headless", output.ToString());
    }

    [Fact]
    public void OptionsAreRead()
    {
        CommandLine cl = CommandLine.Parse(["--headless", "--frames", "12", "--prefs", "/tmp/x", "--scene", "Launch", "--seed", "5"], out string? error);
        Assert.Null(error);
        Assert.True(cl.Headless);
        Assert.Equal(12, cl.Frames);
        Assert.Equal("/tmp/x", cl.PrefsPath);
        Assert.Equal("Launch", cl.Scene);
        Assert.Equal(5UL, cl.Seed);
    }

    [Fact]
    public void AHeadlessRunLoadsTheLaunchSceneAndKeepsTheProfileFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "baize-cl-" + Guid.NewGuid().ToString("N"));
        string prefs = Path.Combine(dir, "profile.prefs");
        try
        {
            Assert.Equal(0, Program.Run(["--headless", "--frames", "3", "--prefs", prefs], new StringWriter(), new StringWriter()));
            Assert.StartsWith("PLAYER ", Baize.Engine.Storage.PreferenceStore.Open(prefs).GetString("PlayerName"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheSceneCycleWritesTheMemoryAfterTheFirstTenLoadsAndAfterTheLast()
    {
        var output = new StringWriter();
        string prefs = Path.Combine(Path.GetTempPath(), "baize-cl-" + Guid.NewGuid().ToString("N"), "profile.prefs");
        Assert.Equal(0, Program.Run(["--headless", "--cycle-scenes", "15", "--prefs", prefs], output, new StringWriter()));
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^scene loads 10: working set [0-9.]+ MB, managed heap [0-9.]+ MB \([0-9.]+ MB committed\), objects [0-9]+, components [0-9]+$", lines[0]);
        Assert.Matches(@"^scene loads 15: working set [0-9.]+ MB \([+-][0-9.]+ MB since load 10\), managed heap", lines[1]);
        Directory.Delete(Path.GetDirectoryName(prefs)!, true);
    }

    [SkippableFact]
    public void WithoutADisplayTheWindowSaysSoInsteadOfCrashing()
    {
        Skip.If(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "a display is present: the window would open");
        string dir = Path.Combine(Path.GetTempPath(), "baize-cl-" + Guid.NewGuid().ToString("N"));
        var errors = new StringWriter();
        try
        {
            Assert.Equal(1, Program.Run(["--frames", "2", "--prefs", Path.Combine(dir, "p")], new StringWriter(), errors));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }
}
