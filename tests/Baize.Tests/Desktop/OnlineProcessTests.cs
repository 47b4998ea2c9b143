using System.Globalization;
using System.Text.RegularExpressions;
using Baize.Engine.Storage;

namespace Baize.Tests.Desktop;

/// <summary>
/// The matchmaking service and headless games with the autopilot, each its own process on 127.0.0.1: two
/// strangers found through the service play a whole match (directly, or through its relay) and only the
/// winner takes the prize; a game alone, or with no service at all, meets the bot after five seconds.
/// </summary>
public partial class OnlineProcessTests
{
    private const string HOSTING = "online: hosting match ";
    private const string STARTED = "match: started";
    private const string FALLBACK = "fallback: nobody joined in time";

    [GeneratedRegex(@"^turn \d+: Player[0-9]{7} ", RegexOptions.Multiline)]
    private static partial Regex BotTurn();

    /// <summary>A headless game searching at <paramref name="service"/>; its profile in memory when <paramref name="prefs"/> is empty.</summary>
    private static GameProcess Search(string service, string prefs, int seed, params string[] more) =>
        GameProcess.Start(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            .. prefs.Length > 0 ? new[] { "--prefs", prefs } : [],
            "--match", "online", "--matchmaker", service, "--time-scale", "10", .. more]);

    private static float Coins(string prefs) => PreferenceStore.Open(prefs).GetFloat("CoinBalance", -1f);

    /// <summary>The game's player, from the line it wrote first of all.</summary>
    private static string NameOf(GameProcess game) =>
        game.Output.Split('\n').First(l => l.StartsWith("player: ", StringComparison.Ordinal))["player: ".Length..];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoStrangersMeetThroughTheServicePlayAWholeMatchAndOnlyTheWinnerTakesFifty(bool relayOnly)
    {
        using var service = new MatchmakerProcess();
        string folder = Directory.CreateTempSubdirectory("baize-online-").FullName;
        try
        {
            string[] path = relayOnly ? ["--relay-only"] : [];
            (GameProcess a, GameProcess b, string aPrefs, string bPrefs) = Meet(service, folder, path);
            using (a)
            using (b)
            {
                string aName = NameOf(a), bName = NameOf(b);
                Assert.Equal(0, a.WaitForExit(NetworkedProcesses.matchPatience));
                Assert.Equal(0, b.WaitForExit(NetworkedProcesses.matchPatience));
                string[] ta = NetworkedProcesses.Transcript(a.Output), tb = NetworkedProcesses.Transcript(b.Output);
                Assert.True(ta.SequenceEqual(tb), $"the transcripts differ:\n--- a\n{a.Output}\n--- b\n{b.Output}");
                string winner = ta[^1]["winner ".Length..];
                Assert.Contains(winner, new[] { aName, bName });
                float start = Baize.Content.FirstRun.Create().InitialCoinBalance;
                Assert.Equal(winner == aName ? start + 50 : start, Coins(aPrefs));
                Assert.Equal(winner == bName ? start + 50 : start, Coins(bPrefs));
                Assert.Contains(relayOnly ? "net: met the other player through the relay" : "net: met the other player directly", a.Output);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first hosts, the second joins it. Two processes starting on a loaded machine sometimes do not meet
    /// within the first one's five seconds, and it falls back to the bot as a player's game would: that is the
    /// card's rule, not what this test is about, so the meeting is tried again, up to three times.
    /// </summary>
    private static (GameProcess, GameProcess, string, string) Meet(MatchmakerProcess service, string folder, string[] more)
    {
        for (int attempt = 1; ; attempt++)
        {
            string aPrefs = Path.Combine(folder, $"a{attempt}.prefs"), bPrefs = Path.Combine(folder, $"b{attempt}.prefs");
            GameProcess a = Search(service.Address, aPrefs, 31, more);
            GameProcess? b = null;
            try
            {
                a.WaitForLine(HOSTING);
                b = Search(service.Address, bPrefs, 32, more);
                b.WaitForLine(STARTED, NetworkedProcesses.matchPatience);
                a.WaitForLine(STARTED, NetworkedProcesses.matchPatience);
                return (a, b, aPrefs, bPrefs);
            }
            catch (TimeoutException) when (attempt < 3 && (a.Output + b?.Output).Contains(FALLBACK, StringComparison.Ordinal))
            {
                a.Dispose();
                b?.Dispose();
            }
            catch
            {
                a.Dispose();
                b?.Dispose();
                throw;
            }
        }
    }

    [Fact]
    public void AloneAGameMeetsTheBotUnderAMadeUpNameAndItsMatchLeavesTheService()
    {
        using var service = new MatchmakerProcess();
        using GameProcess alone = Search(service.Address, "", 41);
        alone.WaitForLine(HOSTING);
        // Listed while the game waits; on a loaded machine its 5 s may have run out first, and then the game
        // has said (before it asked) that it took the match off.
        if (service.Listed().Count != 1)
            alone.WaitForOutput("taken off the matchmaking service", TimeSpan.FromSeconds(10));
        alone.WaitForOutput(FALLBACK, TimeSpan.FromSeconds(30));
        alone.WaitForOutput("turn 1: ", TimeSpan.FromSeconds(60));
        Assert.Empty(service.Listed());
        // The bot plays under the name the card made up, its turns among the player's.
        while (!BotTurn().IsMatch(alone.Output))
            alone.WaitForLine("turn ", TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void WithNoServiceBothGamesMeetTheBot()
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        string gone = $"http://127.0.0.1:{port}";
        using GameProcess a = Search(gone, "", 51);
        using GameProcess b = Search(gone, "", 52);
        foreach (GameProcess game in new[] { a, b })
        {
            game.WaitForLine("online: the list failed", TimeSpan.FromSeconds(30));
            game.WaitForLine(FALLBACK, TimeSpan.FromSeconds(30));
            game.WaitForLine("turn 1: ", TimeSpan.FromSeconds(60));
        }
    }
}
