using System.Net.Http.Json;
using System.Net;
using Baize.Matchmaker.Protocol;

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
        for (int i = 0; i < 3; i++)
            await client.ListAsync();

        HttpResponseMessage refused = await client.GetAsync(MatchmakerRoutes.MATCHES);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        Assert.True(refused.Headers.RetryAfter is not null);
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
        Assert.Equal(2, (await client.ListAsync()).Count);
    }
}
