using System.Net;
using System.Net.Sockets;
using Baize.Engine.Net.Matchmaking;
using Baize.Matchmaker.Protocol;

namespace Baize.Engine.Net.Tests;

/// <summary>Whatever the service does (garbage, errors, silence, nothing listening), a call ends in time with a failed answer and never throws.</summary>
public class MatchmakerClientTests
{
    private static readonly Uri service = new("http://127.0.0.1:7780");

    /// <summary>Answers every request with what the test says, or never.</summary>
    public sealed class ScriptedService(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public List<HttpRequestMessage> Requests { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests.Add(request);
            return answer(request, cancellationToken);
        }
    }

    private static ScriptedService Answering(HttpStatusCode status, string body, string type = "application/json") =>
        new((_, _) => Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, System.Text.Encoding.UTF8, type) }));

    private static readonly CreateMatchRequest create = new("", 2, true, "", "", "", 0, 0);

    public static TheoryData<string, ScriptedService> FailingServices => new()
    {
        { "not JSON", Answering(HttpStatusCode.Created, "<html>hello</html>", "text/html") },
        { "JSON of another shape", Answering(HttpStatusCode.Created, """{"matchId":"a"}""") },
        { "a rendezvous with no port", Answering(HttpStatusCode.Created, """{"matchId":"a","hostSecret":"b","connectToken":"c","rendezvous":{"host":"127.0.0.1","introductionPort":0,"relayPort":7782}}""") },
        { "a rendezvous host that is no address", Answering(HttpStatusCode.Created, """{"matchId":"a","hostSecret":"b","connectToken":"c","rendezvous":{"host":"evil; rm -rf","introductionPort":7781,"relayPort":7782}}""") },
        { "JSON null", Answering(HttpStatusCode.Created, "null") },
        { "truncated JSON", Answering(HttpStatusCode.Created, """{"matchId":"a","hostSe""") },
        { "an error status", Answering(HttpStatusCode.InternalServerError, """{"title":"Broken"}""", "application/problem+json") },
        { "too large an answer", Answering(HttpStatusCode.Created, "\"" + new string('x', MatchmakerClient.MAX_ANSWER_BYTES + 10) + "\"") },
        { "a refused connection", new ScriptedService((_, _) => throw new HttpRequestException("refused")) },
        { "silence", new ScriptedService(async (_, ct) => { await Task.Delay(Timeout.Infinite, ct); return new HttpResponseMessage(); }) },
    };

    [Theory]
    [MemberData(nameof(FailingServices))]
    public async Task ACallToABadServiceEndsInAFailedAnswer(string what, ScriptedService handler)
    {
        using var client = new MatchmakerClient(service, TimeSpan.FromSeconds(0.5), handler);
        MatchmakerAnswer<CreatedMatch> answer = await client.CreateMatchAsync(create);
        Assert.False(answer.Success, what);
        Assert.Null(answer.Value);
        Assert.NotEmpty(answer.ExtendedInfo);
    }

    [Fact]
    public async Task AnErrorAnswerIsReportedByItsStatusAndTitle()
    {
        using var client = new MatchmakerClient(service, handler: Answering(HttpStatusCode.Conflict, """{"title":"The match is full.","detail":"x"}""", "application/problem+json"));
        MatchmakerAnswer<JoinedMatch> answer = await client.JoinMatchAsync("abc", new JoinMatchRequest("", "", "", 0, 0));
        Assert.Equal("409 The match is full.", answer.ExtendedInfo);
    }

    [Fact]
    public async Task NothingListeningAtTheAddressIsAFailedAnswer()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var client = new MatchmakerClient(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromSeconds(2));
        Assert.False((await client.ListMatchesAsync(new ListMatchesRequest(0, 10, "", false, 0, 0))).Success);
    }

    [Fact]
    public async Task TheRequestsCarryTheirFieldsAndTheHostSecretOnlyWhereItBelongs()
    {
        var handler = Answering(HttpStatusCode.OK, """{"matches":[{"matchId":"m1","name":"","size":2,"players":1,"isPrivate":false,"skill":0,"domain":0}]}""");
        using var client = new MatchmakerClient(service, handler: handler);
        MatchmakerAnswer<MatchList> list = await client.ListMatchesAsync(new ListMatchesRequest(0, 10, "a b&c", false, 0, 0));
        Assert.True(list.Success);
        Assert.Equal("m1", Assert.Single(list.Value!.Matches).MatchId);
        await client.HeartbeatAsync("m/1", "s3cret");
        await client.DeleteMatchAsync("m1", "s3cret");

        Assert.Equal("/matches?page=0&pageSize=10&name=a%20b%26c&filterOutPrivate=false&skill=0&domain=0", handler.Requests[0].RequestUri!.PathAndQuery);
        Assert.False(handler.Requests[0].Headers.Contains(MatchmakerRoutes.HOST_SECRET_HEADER));
        Assert.Equal((HttpMethod.Post, "/matches/m%2F1/heartbeat"), (handler.Requests[1].Method, handler.Requests[1].RequestUri!.AbsolutePath));
        Assert.Equal(HttpMethod.Delete, handler.Requests[2].Method);
        Assert.Equal(["s3cret"], handler.Requests[2].Headers.GetValues(MatchmakerRoutes.HOST_SECRET_HEADER));
    }

    [Theory]
    [InlineData("http://127.0.0.1:7780", true)]
    [InlineData("https://10.0.0.5:8443/mm/", true)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("127.0.0.1:7780", false)]
    [InlineData("http://user:pw@127.0.0.1:7780", false)]
    [InlineData("http://127.0.0.1:7780/?x=1", false)]
    [InlineData("", false)]
    public void OnlyAPlainHttpAddressIsTakenForTheService(string text, bool usable) =>
        Assert.Equal(usable, MatchmakerClient.ParseAddress(text) is not null);
}
