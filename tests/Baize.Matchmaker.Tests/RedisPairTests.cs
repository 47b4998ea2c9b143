/*
 * Runs two copies of the service in this process against one redis-server and checks that a change
 * made through one shows in the other. Each test skips itself when there is no server, then starts
 * both instances and talks to them through separate clients. The instances are disposed when the
 * test method ends, before Dispose stops the server they use.
 */
using System.Net;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Tests;

/// <summary>Two service instances on one Redis, as behind a load balancer: each sees what the other did.</summary>
public sealed class RedisPairTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own empty server.
    /// </summary>
    private readonly RedisServer redis = new();

    public void Dispose() => redis.Dispose();

    /// <summary>
    /// Call this only after the skip check, as Address is null without an installed server.
    /// </summary>
    private MatchmakerApp Instance() => new(new Dictionary<string, string> { ["Matchmaker:Redis"] = redis.Address! });

    [SkippableFact]
    public async Task A_match_created_through_one_instance_is_listed_and_joined_through_the_other()
    {
        Skip.If(redis.Address is null, RedisServer.MISSING);
        using MatchmakerApp first = Instance();
        using MatchmakerApp second = Instance();
        HttpClient one = first.CreateClient();
        HttpClient other = second.CreateClient();

        CreatedMatch created = await one.CreateAsync();

        Assert.Equal([created.MatchId], (await other.ListAsync()).Select(match => match.MatchId));
        HttpResponseMessage joined = await other.JoinAsync(created.MatchId);
        Assert.Equal(HttpStatusCode.OK, joined.StatusCode);
        Assert.Empty(await one.ListAsync());
        Assert.Equal(HttpStatusCode.Conflict, (await one.JoinAsync(created.MatchId)).StatusCode);
        // The connect token is not accepted as the host secret. The match survives the attempt, as
        // the heartbeat that follows shows.
        Assert.Equal(HttpStatusCode.Forbidden, (await other.DeleteAsync(created.MatchId, created.ConnectToken)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await other.HeartbeatAsync(created.MatchId, created.HostSecret)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await other.DeleteAsync(created.MatchId, created.HostSecret)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await one.HeartbeatAsync(created.MatchId, created.HostSecret)).StatusCode);
    }

    [SkippableFact]
    public async Task Both_instances_list_the_matches_created_through_either_in_one_order()
    {
        Skip.If(redis.Address is null, RedisServer.MISSING);
        using MatchmakerApp first = Instance();
        using MatchmakerApp second = Instance();
        HttpClient one = first.CreateClient();
        HttpClient other = second.CreateClient();

        List<string> created = [];
        // Matches 0, 2 and 4 go through the first instance and 1, 3 and 5 through the second. Both
        // clocks stand at the same instant, so creation time alone cannot give the order.
        for (int i = 0; i < 6; i++)
            created.Add((await (i % 2 == 0 ? one : other).CreateAsync()).MatchId);

        Assert.Equal(created, (await one.ListAsync()).Select(match => match.MatchId));
        Assert.Equal(created, (await other.ListAsync()).Select(match => match.MatchId));
    }
}
