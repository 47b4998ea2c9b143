/*
 * Turns rate limiting on, which MatchmakerApp otherwise leaves off, and sets budgets of two or
 * three requests so that a test can exhaust them quickly. Each test starts its own service, spends
 * the budget and expects the next request to get 429. The proxy test also needs
 * ConnectionFromHeader, which gives requests a sender address, because the budgets are then told
 * apart by address.
 */
using System.Net.Http.Json;
using System.Net;
using Baize.Matchmaker.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Baize.Matchmaker.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task An_address_past_its_budget_is_answered_429_while_health_still_answers()
    {
        using MatchmakerApp app = new(new Dictionary<string, string>
        {
            ["Matchmaker:RateLimits:Enabled"] = "true",
            ["Matchmaker:RateLimits:RequestsPerMinute"] = "3",
        });
        HttpClient client = app.CreateClient();
        // Uses up the whole budget of 3. ListAsync asserts 200 each time, so a limit that bites
        // too early fails in this loop.
        for (int i = 0; i < 3; i++)
            await client.ListAsync();

        // Sent directly, since ListAsync would fail on the 429 that is wanted here.
        HttpResponseMessage refused = await client.GetAsync(MatchmakerRoutes.MATCHES);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        Assert.True(refused.Headers.RetryAfter is not null);
        // Sent with the budget already spent, so health must not be counted against it.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(MatchmakerRoutes.HEALTH)).StatusCode);
    }

    [Fact]
    public async Task Creating_matches_has_a_smaller_budget_of_its_own()
    {
        using MatchmakerApp app = new(new Dictionary<string, string>
        {
            ["Matchmaker:RateLimits:Enabled"] = "true",
            ["Matchmaker:RateLimits:CreatesPerMinute"] = "2",
        });
        HttpClient client = app.CreateClient();
        await client.CreateAsync();
        await client.CreateAsync();

        HttpResponseMessage refused = await client.PostAsJsonAsync(MatchmakerRoutes.MATCHES, MatchmakerCalls.GameCreate(), MatchmakerJson.Options);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The listing still answers after the create budget is gone, so the two are counted apart;
        // the count of 2 shows that the refused create stored nothing.
        Assert.Equal(2, (await client.ListAsync()).Count);
    }

    [Fact]
    public async Task Behind_a_known_proxy_each_forwarded_address_has_its_own_budget_and_others_cannot_forge_one()
    {
        using MatchmakerApp app = new(new Dictionary<string, string>
        {
            ["Matchmaker:RateLimits:Enabled"] = "true",
            ["Matchmaker:RateLimits:RequestsPerMinute"] = "2",
            ["Matchmaker:KnownProxies"] = "10.0.0.1",
        }, services => services.AddSingleton<IStartupFilter, ConnectionFromHeader>());
        HttpClient client = app.CreateClient();

        // Both runs come from the proxy's address. The second starts again at 200 because its
        // forwarded address is new, so the proxy's clients do not share one budget.
        Assert.Equal(new[] { 200, 200, 429 }, await ListsAsync(client, 3, from: "10.0.0.1", forwardedFor: "203.0.113.1"));
        Assert.Equal(new[] { 200, 200, 429 }, await ListsAsync(client, 3, from: "10.0.0.1", forwardedFor: "203.0.113.2"));
        // A sender that is not the proxy is counted by its own address, whatever it says it forwards.
        Assert.Equal(new[] { 200, 200, 429 }, await ListsAsync(client, 3, from: "198.51.100.9", forwardedFor: "203.0.113.3"));
        // Only the forwarded address has changed. Had it been believed, a fresh budget would give
        // 200; the sender's own was spent by the call before, so the answer is 429.
        Assert.Equal(new[] { 429 }, await ListsAsync(client, 1, from: "198.51.100.9", forwardedFor: "203.0.113.4"));
    }

    /// <summary>
    /// Sends the requests one after another, so the position of the first 429 in the result shows
    /// the size of the budget.
    /// </summary>
    private static async Task<int[]> ListsAsync(HttpClient client, int count, string from, string forwardedFor)
    {
        List<int> statuses = [];
        for (int i = 0; i < count; i++)
        {
            using HttpRequestMessage request = new(HttpMethod.Get, MatchmakerRoutes.MATCHES);
            request.Headers.Add(ConnectionFromHeader.HEADER, from);
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            statuses.Add((int)(await client.SendAsync(request)).StatusCode);
        }
        return [.. statuses];
    }

    /// <summary>The test server has no connection address; this gives each request the one its test header names.</summary>
    private sealed class ConnectionFromHeader : IStartupFilter
    {
        public const string HEADER = "X-Test-Connection-From";

        /// <summary>
        /// The address is set ahead of the service's own pipeline, which next adds, so whatever
        /// reads it there sees the test's value. With this filter in place each request must carry
        /// the header: parsing an empty address throws.
        /// </summary>
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use((HttpContext context, RequestDelegate following) =>
            {
                context.Connection.RemoteIpAddress = System.Net.IPAddress.Parse(context.Request.Headers[HEADER].ToString());
                return following(context);
            });
            next(app);
        };
    }
}
