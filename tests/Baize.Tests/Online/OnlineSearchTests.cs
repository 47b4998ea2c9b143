using System.Net;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using Baize.Content.Scenes;
using Baize.Engine.Net.Transport;
using Baize.Match;
using Baize.Matchmaker.Protocol;
using Baize.Net;
using Baize.Profile;

namespace Baize.Tests.Online;

/// <summary>
/// The online search of a whole game against the real service in this process: one pass (list, then join the
/// last or create and host), the bot after five seconds with nobody found, whatever the service does, and two
/// games meeting through it.
/// </summary>
public partial class OnlineSearchTests
{
    private static readonly CreateMatchRequest newMatch = new("", 2, true, "", "", "", 0, 0);

    private static async Task<IReadOnlyList<MatchSummary>> ListedAsync(InProcessMatchmaker service)
    {
        using HttpClient http = service.CreateClient();
        MatchList? list = await http.GetFromJsonAsync<MatchList>(MatchmakerRoutes.ListQuery(new ListMatchesRequest(0, 100, "", false, 0, 0)), MatchmakerJson.Options);
        return list!.Matches;
    }

    private static async Task<CreatedMatch> CreateAsync(InProcessMatchmaker service)
    {
        using HttpClient http = service.CreateClient();
        using HttpResponseMessage created = await http.PostAsJsonAsync(MatchmakerRoutes.MATCHES, newMatch, MatchmakerJson.Options);
        return (await created.Content.ReadFromJsonAsync<CreatedMatch>(MatchmakerJson.Options))!;
    }

    [GeneratedRegex("^Player[0-9]{7}$")]
    private static partial Regex MadeUpName();

    private static void AssertMetTheBot(OnlineGame game)
    {
        Assert.Equal(GameLocalScene.NAME, game.Scene);
        using (game.Device.Runtime.MakeCurrent())
        {
            Assert.Matches(MadeUpName(), Prefs.Store.GetString("playername", ""));
            Assert.True(MatchSetup.Of(game.Device.Runtime).AgainstAI);
        }
        Assert.Null(NetMatchContext.Of(game.Device.Runtime).Session);
    }

    [Fact]
    public async Task WithNothingListedTheGameHostsAMatchOfTwoAndMeetsTheBotAfterFiveSecondsTakingItsMatchOff()
    {
        using var service = new InProcessMatchmaker();
        using var game = new OnlineGame(service.Handler(), new LoopbackNetwork(() => 0));
        game.PlayOnline();
        Assert.True(game.RunUntil(() => game.Progress.Exists(p => p.StartsWith("hosting match ", StringComparison.Ordinal)), 10), string.Join("; ", game.Progress));
        Assert.True(NetMatchContext.Of(game.Device.Runtime).IsOnline);
        game.Step();
        MatchSummary listed = Assert.Single(await ListedAsync(service));
        Assert.Equal((2, 1), (listed.Size, listed.Players));
        Assert.True(game.Find<PreGameUI>().otherPlayerUI!.IsSearching, "the opponent's card keeps searching");

        Assert.True(game.RunUntil(() => game.Scene == GameLocalScene.NAME, 6), string.Join("; ", game.Progress));
        AssertMetTheBot(game);
        await game.Manager.PendingDeletion!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(await ListedAsync(service));
    }

    [Fact]
    public async Task OfTwoListedMatchesTheLastIsJoined()
    {
        using var service = new InProcessMatchmaker();
        CreatedMatch first = await CreateAsync(service);
        CreatedMatch second = await CreateAsync(service);
        using var game = new OnlineGame(service.Handler(), new LoopbackNetwork(() => 0));
        game.PlayOnline();
        Assert.True(game.RunUntil(() => game.Progress.Exists(p => p.StartsWith("joining", StringComparison.Ordinal)), 10));

        Assert.Contains("listed 2 open matches", game.Progress);
        Assert.Contains($"joining match {second.MatchId}", game.Progress);
        Assert.Equal(first.MatchId, Assert.Single(await ListedAsync(service)).MatchId);
    }

    /// <summary>Answers every request the same bad way.</summary>
    private sealed class BadService(Func<CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => answer(cancellationToken);
    }

    public static TheoryData<string> BadServices => ["refusing", "garbage", "an error", "silent"];

    private static HttpMessageHandler Bad(string how) => new BadService(how switch
    {
        "refusing" => _ => throw new HttpRequestException("connection refused"),
        "garbage" => _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("\u0000\u00ff{{{") }),
        "an error" => _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)),
        _ => async ct =>
        {
            await Task.Delay(TimeSpan.FromSeconds(10), ct);
            return new HttpResponseMessage(HttpStatusCode.OK);
        },
    });

    [Theory]
    [MemberData(nameof(BadServices))]
    public void ABadServiceEndsTheSearchAndTheBotStepsInAfterFiveSeconds(string how)
    {
        using var game = new OnlineGame(Bad(how));
        using (game.Device.Runtime.MakeCurrent())
            game.Manager.matchmakerTimeout = TimeSpan.FromSeconds(0.5);
        game.PlayOnline();
        Assert.True(game.RunUntil(() => game.Scene == GameNetScene.NAME, 2));
        double shown = game.Device.Runtime.Time.Elapsed;

        Assert.True(game.RunUntil(() => game.Scene == GameLocalScene.NAME, 8), string.Join("\n", game.Progress));
        Assert.InRange(game.Device.Runtime.Time.Elapsed - shown, 4.5, 5.5);
        Assert.Single(game.Progress, p => p.Contains("failed", StringComparison.Ordinal));
        AssertMetTheBot(game);
    }

    [Fact]
    public async Task TwoGamesMeetThroughTheServiceAndPlayAnOnlineMatch()
    {
        using var service = new InProcessMatchmaker();
        OnlineGame? hostGame = null;
        var network = new LoopbackNetwork(() => hostGame!.Device.Runtime.Time.UnscaledElapsed, new LoopbackConditions { DelaySeconds = 0.02 });
        hostGame = new OnlineGame(service.Handler(), network, seed: 7, name: "Hana");
        using OnlineGame host = hostGame;
        using var joiner = new OnlineGame(service.Handler(), network, seed: 8, name: "Cleo");
        host.PlayOnline();
        Assert.True(host.RunUntil(() => host.Progress.Exists(p => p.StartsWith("hosting match ", StringComparison.Ordinal)), 10));
        joiner.PlayOnline();

        bool Started(OnlineGame g) => g.Scene == GameNetScene.NAME && g.Find<PoolManager_Net>() is { TurnCount: > 0 };
        for (int frame = 0; frame < 60 * 20 && !(Started(host) && Started(joiner)); frame++)
        {
            host.Step();
            joiner.Step();
        }
        Assert.True(Started(host) && Started(joiner), $"host: {string.Join("; ", host.Progress)}\njoiner: {string.Join("; ", joiner.Progress)}");
        Assert.True(NetMatchContext.Of(host.Device.Runtime).IsOnline && NetMatchContext.Of(joiner.Device.Runtime).IsOnline);
        Assert.Empty(await ListedAsync(service));
        Assert.Equal(["Cleo", "Hana"], joiner.Find<PoolManager_Net>().Players.Select(p => p.playerName).Order());

        using (host.Device.Runtime.MakeCurrent())
            host.Manager.CleanAndStopHost();
        await host.Manager.PendingDeletion!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(await ListedAsync(service));
    }
}
