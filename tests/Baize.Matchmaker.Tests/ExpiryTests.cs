using System.Net;
using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Baize.Matchmaker.Tests;

public sealed class ExpiryTests
{
    [Fact]
    public async Task A_match_lives_while_its_host_heartbeats_and_is_gone_15_seconds_after_the_last()
    {
        using MatchmakerApp app = new();
        HttpClient client = app.CreateClient();
        CreatedMatch match = await client.CreateAsync();

        for (int beat = 0; beat < 4; beat++)
        {
            app.Clock.Advance(TimeSpan.FromSeconds(14));
            Assert.Equal(HttpStatusCode.NoContent, (await client.HeartbeatAsync(match.MatchId, match.HostSecret)).StatusCode);
        }
        app.Clock.Advance(TimeSpan.FromSeconds(14.9));
        Assert.Single(await client.ListAsync());

        app.Clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Empty(await client.ListAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await client.JoinAsync(match.MatchId)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.HeartbeatAsync(match.MatchId, match.HostSecret)).StatusCode);
    }

    [Fact]
    public async Task The_sweep_takes_abandoned_matches_out_of_memory()
    {
        using MatchmakerApp app = new();
        HttpClient client = app.CreateClient();
        InMemoryMatchStore store = Assert.IsType<InMemoryMatchStore>(app.Services.GetRequiredService<IMatchStore>());
        CreatedMatch kept = await client.CreateAsync();
        for (int i = 0; i < 50; i++)
            await client.CreateAsync();

        app.Clock.Advance(TimeSpan.FromSeconds(10));
        await client.HeartbeatAsync(kept.MatchId, kept.HostSecret);
        app.Clock.Advance(TimeSpan.FromSeconds(5));

        // The sweep runs on the service's own timer, which the moved clock has just fired.
        using CancellationTokenSource limit = new(TimeSpan.FromSeconds(10));
        while (store.Count > 1 && !limit.IsCancellationRequested)
            await Task.Delay(10, CancellationToken.None);
        Assert.Equal(1, store.Count);
        Assert.Equal([kept.MatchId], (await client.ListAsync()).Select(match => match.MatchId));
    }
}
