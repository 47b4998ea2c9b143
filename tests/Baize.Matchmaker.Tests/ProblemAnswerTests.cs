/*
 * Checks that failures reach the client as problem details: malformed and oversized bodies, an
 * exception inside the store, and an unknown path. Each test starts its own MatchmakerApp, sends
 * one bad request and passes the response to AssertProblemAsync, which compares the status in both
 * places it appears. For the internal failure the real store is replaced by FailingStore, whose
 * message must not show up in the answer.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Baize.Matchmaker.Matches;
using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Store;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Baize.Matchmaker.Tests;

public sealed class ProblemAnswerTests
{
    /// <summary>
    /// Rows of path, body and expected status. The long name makes a body of MAX_BYTES + 11 bytes,
    /// as the JSON around it adds 11; the row of spaces is over by a single byte. Those spaces are
    /// not valid JSON either, so 413 shows that size is judged first. The join rows use an id that
    /// no match has, yet expect 400 or 413 and not 404: the body is judged before the match is
    /// looked up.
    /// </summary>
    public static TheoryData<string, string, int> BadBodies => new()
    {
        { MatchmakerRoutes.MATCHES, "{\"name\":", 400 },
        { MatchmakerRoutes.MATCHES, "not json at all", 400 },
        { MatchmakerRoutes.MATCHES, "null", 400 },
        { MatchmakerRoutes.MATCHES, "[1,2]", 400 },
        { MatchmakerRoutes.MATCHES, "{\"size\":\"two\"}", 400 },
        { MatchmakerRoutes.MATCHES, "", 400 },
        { MatchmakerRoutes.MATCHES, "{\"name\":\"" + new string('x', BoundedJsonBody.MAX_BYTES) + "\"}", 413 },
        { MatchmakerRoutes.Join("0123456789abcdef0123456789abcdef"), "{\"password\":", 400 },
        { MatchmakerRoutes.Join("0123456789abcdef0123456789abcdef"), new string(' ', BoundedJsonBody.MAX_BYTES + 1), 413 },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_malformed_or_oversized_body_is_answered_as_problem_details(string path, string body, int status)
    {
        using MatchmakerApp app = new();
        HttpClient client = app.CreateClient();

        HttpResponseMessage response = await client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

        await AssertProblemAsync(response, status);
        // A rejected body must not leave a match behind.
        Assert.Empty(await client.ListAsync());
    }

    [Fact]
    public async Task An_oversized_body_without_a_declared_length_is_cut_off_at_the_limit()
    {
        using MatchmakerApp app = new();
        HttpClient client = app.CreateClient();
        // 65,536 spaces; the test needs this to stay above BoundedJsonBody.MAX_BYTES, so raise it
        // if that limit grows past it.
        StreamContent chunked = new(new MemoryStream(Encoding.UTF8.GetBytes(new string(' ', 64 * 1024))));
        chunked.Headers.ContentType = new("application/json");
        // Setting null explicitly stops the length from being worked out from the memory stream.
        // With no length declared, the service can find the excess only by counting while it
        // reads.
        chunked.Headers.ContentLength = null;

        await AssertProblemAsync(await client.PostAsync(MatchmakerRoutes.MATCHES, chunked), 413);
    }

    [Fact]
    public async Task A_failure_inside_the_service_is_a_500_problem_without_its_message_or_stack()
    {
        using MatchmakerApp app = new(services: services =>
        {
            // Test services are applied after the service's own registrations, so the real store
            // is already there to be removed.
            services.RemoveAll<IMatchStore>();
            services.AddSingleton<IMatchStore>(new FailingStore());
        });
        HttpClient client = app.CreateClient();

        HttpResponseMessage response = await client.GetAsync(MatchmakerRoutes.MATCHES);

        string body = await AssertProblemAsync(response, 500);
        Assert.DoesNotContain(FailingStore.MESSAGE, body, StringComparison.Ordinal);
        // The type name and the " at " that starts each .NET stack frame stand for a leaked stack
        // trace.
        Assert.DoesNotContain("FailingStore", body, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_unknown_path_is_a_404_problem_and_health_answers_ok()
    {
        using MatchmakerApp app = new();
        HttpClient client = app.CreateClient();

        await AssertProblemAsync(await client.GetAsync("/nothing-here"), 404);
        HttpResponseMessage health = await client.GetAsync(MatchmakerRoutes.HEALTH);
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        // Compared as exact text, so a change in spacing or an added field fails here too.
        Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Requires the same status in the response line and in the JSON body, along with the problem
    /// media type, and returns the body for further checks.
    /// </summary>
    private static async Task<string> AssertProblemAsync(HttpResponseMessage response, int status)
    {
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        string body = await response.Content.ReadAsStringAsync();
        using JsonDocument problem = JsonDocument.Parse(body);
        Assert.Equal(status, problem.RootElement.GetProperty("status").GetInt32());
        return body;
    }

    /// <summary>
    /// Each call that serves a request throws before it returns a task. RemoveExpiredAsync reports
    /// zero instead, so clearing out expired matches does not fail and the error under test comes
    /// from the request.
    /// </summary>
    private sealed class FailingStore : IMatchStore
    {
        public const string MESSAGE = "the store's inner detail";

        public Task CreateAsync(StoredMatch match, CancellationToken ct) => throw new InvalidOperationException(MESSAGE);
        public Task<IReadOnlyList<MatchSummary>> ListAsync(ListMatchesRequest query, CancellationToken ct) => throw new InvalidOperationException(MESSAGE);
        public Task<JoinResult> JoinAsync(string matchId, string password, int domain, CancellationToken ct) => throw new InvalidOperationException(MESSAGE);
        public Task<HostOutcome> HeartbeatAsync(string matchId, string hostSecret, CancellationToken ct) => throw new InvalidOperationException(MESSAGE);
        public Task<HostOutcome> DeleteAsync(string matchId, string hostSecret, CancellationToken ct) => throw new InvalidOperationException(MESSAGE);
        public Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct) => throw new InvalidOperationException(MESSAGE);
        public Task<int> RemoveExpiredAsync(CancellationToken ct) => Task.FromResult(0);
    }
}
