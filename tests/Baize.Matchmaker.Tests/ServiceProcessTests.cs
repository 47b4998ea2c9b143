using System.Net;
using System.Net.Http.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Tests;

/// <summary>The service as it is run: its own process, set up by its flags, telling where it listens.</summary>
public sealed class ServiceProcessTests
{
    [SkippableFact]
    public async Task Two_service_processes_on_one_redis_share_their_matches()
    {
        using RedisServer redis = new();
        Skip.If(redis.Address is null, RedisServer.MISSING);
        using ServiceProcess one = new("--redis", redis.Address!, "--introduction-port", "0", "--relay-port", "0");
        using ServiceProcess other = new("--redis", redis.Address!, "--introduction-port", "0", "--relay-port", "0");

        CreatedMatch created = await one.Client.CreateAsync();

        Assert.Equal([created.MatchId], (await other.Client.ListAsync()).Select(match => match.MatchId));
        HttpResponseMessage response = await other.Client.JoinAsync(created.MatchId);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The joiner is sent to the UDP side of the instance its host met, not to the one it asked.
        JoinedMatch joined = (await response.Content.ReadFromJsonAsync<JoinedMatch>(MatchmakerJson.Options))!;
        Assert.Equal(created.Rendezvous, joined.Rendezvous);
        Assert.Empty(await one.Client.ListAsync());
        Assert.Equal(HttpStatusCode.NoContent, (await other.Client.DeleteAsync(created.MatchId, created.HostSecret)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await one.Client.JoinAsync(created.MatchId)).StatusCode);
    }

    [Fact]
    public async Task The_public_host_flag_is_what_the_answers_tell_the_players()
    {
        using ServiceProcess service = new("--public-host", "203.0.113.7", "--introduction-port", "0", "--relay-port", "0");

        CreatedMatch created = await service.Client.CreateAsync();

        Assert.Equal("203.0.113.7", created.Rendezvous.Host);
        Assert.Equal(HttpStatusCode.OK, (await service.Client.GetAsync(MatchmakerRoutes.HEALTH)).StatusCode);
    }
}
