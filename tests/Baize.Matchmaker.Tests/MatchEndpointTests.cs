using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Tests;

public sealed class MatchEndpointTests : IDisposable
{
    private readonly MatchmakerApp app = new();
    private readonly HttpClient client;

    public MatchEndpointTests() => client = app.CreateClient();

    public void Dispose() => app.Dispose();

    [Fact]
    public async Task A_created_match_is_listed_and_joined_with_its_connect_token_and_the_rendezvous()
    {
        CreatedMatch created = await client.CreateAsync();

        MatchSummary listed = Assert.Single(await client.ListAsync());
        Assert.Equal(new MatchSummary(created.MatchId, "", 2, 1, false, 0, 0), listed);
        HttpResponseMessage response = await client.JoinAsync(created.MatchId);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        JoinedMatch joined = (await response.Content.ReadFromJsonAsync<JoinedMatch>(MatchmakerJson.Options))!;
        Assert.Equal((created.MatchId, created.ConnectToken), (joined.MatchId, joined.ConnectToken));
        // The ports the service's UDP side bound (free ones here), the same for both players.
        Assert.Equal("127.0.0.1", joined.Rendezvous.Host);
        Assert.True(joined.Rendezvous.IntroductionPort > 0 && joined.Rendezvous.RelayPort > 0);
        Assert.Equal(created.Rendezvous, joined.Rendezvous);
    }

    [Fact]
    public async Task Ids_secrets_and_tokens_are_distinct_128_bit_lowercase_hex()
    {
        CreatedMatch[] created = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.CreateAsync()));

        string[] all = [.. created.SelectMany(match => new[] { match.MatchId, match.HostSecret, match.ConnectToken })];
        Assert.All(all, text => Assert.Matches("^[0-9a-f]{32}$", text));
        Assert.Equal(all.Length, all.Distinct().Count());
    }

    [Fact]
    public async Task The_list_shows_no_secret_or_token_and_a_join_answer_nothing_of_the_host_or_other_matches()
    {
        CreatedMatch first = await client.CreateAsync(MatchmakerCalls.GameCreate(name: "first"));
        CreatedMatch second = await client.CreateAsync(MatchmakerCalls.GameCreate(name: "second", password: "pw"));

        string list = await client.GetStringAsync(MatchmakerRoutes.MATCHES);
        foreach (CreatedMatch match in new[] { first, second })
        {
            Assert.Contains(match.MatchId, list, StringComparison.Ordinal);
            Assert.DoesNotContain(match.HostSecret, list, StringComparison.Ordinal);
            Assert.DoesNotContain(match.ConnectToken, list, StringComparison.Ordinal);
        }
        Assert.DoesNotContain("pw", list, StringComparison.Ordinal);

        HttpResponseMessage response = await client.JoinAsync(second.MatchId, MatchmakerCalls.GameJoin(password: "pw"));
        string joined = await response.Content.ReadAsStringAsync();
        using JsonDocument document = JsonDocument.Parse(joined);
        Assert.Equal(["matchId", "connectToken", "rendezvous"], document.RootElement.EnumerateObject().Select(property => property.Name));
        Assert.DoesNotContain(second.HostSecret, joined, StringComparison.Ordinal);
        Assert.DoesNotContain(first.MatchId, joined, StringComparison.Ordinal);
        Assert.DoesNotContain(first.ConnectToken, joined, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_full_match_is_no_longer_listed_and_refuses_another_joiner()
    {
        CreatedMatch pair = await client.CreateAsync();
        CreatedMatch trio = await client.CreateAsync(MatchmakerCalls.GameCreate(size: 3));

        Assert.Equal(HttpStatusCode.OK, (await client.JoinAsync(pair.MatchId)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.JoinAsync(trio.MatchId)).StatusCode);

        MatchSummary listed = Assert.Single(await client.ListAsync());
        Assert.Equal((trio.MatchId, 2), (listed.MatchId, listed.Players));
        Assert.Equal(HttpStatusCode.Conflict, (await client.JoinAsync(pair.MatchId)).StatusCode);
    }

    [Fact]
    public async Task Only_the_host_secret_keeps_a_match_alive_or_deletes_it()
    {
        CreatedMatch match = await client.CreateAsync();
        CreatedMatch other = await client.CreateAsync();

        foreach (string? wrong in new[] { null, "", other.HostSecret, match.ConnectToken, match.HostSecret.ToUpperInvariant(), match.HostSecret + "0" })
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await client.HeartbeatAsync(match.MatchId, wrong)).StatusCode);
            Assert.Equal(HttpStatusCode.Forbidden, (await client.DeleteAsync(match.MatchId, wrong)).StatusCode);
        }
        Assert.Equal(2, (await client.ListAsync()).Count);

        Assert.Equal(HttpStatusCode.NoContent, (await client.HeartbeatAsync(match.MatchId, match.HostSecret)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync(match.MatchId, match.HostSecret)).StatusCode);
    }

    [Fact]
    public async Task A_deleted_match_is_gone_for_every_request()
    {
        CreatedMatch match = await client.CreateAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await client.DeleteAsync(match.MatchId, match.HostSecret)).StatusCode);

        Assert.Empty(await client.ListAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await client.JoinAsync(match.MatchId)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.HeartbeatAsync(match.MatchId, match.HostSecret)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.DeleteAsync(match.MatchId, match.HostSecret)).StatusCode);
    }

    [Theory]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public async Task An_unknown_match_is_not_found(string matchId)
    {
        await client.CreateAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await client.JoinAsync(matchId)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.HeartbeatAsync(matchId, matchId)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.DeleteAsync(matchId, matchId)).StatusCode);
    }

    [Fact]
    public async Task A_private_match_takes_only_its_password_and_can_be_filtered_out()
    {
        CreatedMatch open = await client.CreateAsync();
        CreatedMatch locked = await client.CreateAsync(MatchmakerCalls.GameCreate(password: "secret word"));

        Assert.Equal([false, true], (await client.ListAsync()).Select(match => match.IsPrivate));
        Assert.Equal([open.MatchId], (await client.ListAsync("?filterOutPrivate=true")).Select(match => match.MatchId));
        Assert.Equal(HttpStatusCode.Forbidden, (await client.JoinAsync(locked.MatchId)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await client.JoinAsync(locked.MatchId, MatchmakerCalls.GameJoin(password: "Secret word"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.JoinAsync(locked.MatchId, MatchmakerCalls.GameJoin(password: "secret word"))).StatusCode);
    }

    [Fact]
    public async Task The_list_is_oldest_first_and_its_page_size_is_capped_at_a_hundred()
    {
        List<string> created = [];
        for (int i = 0; i < 105; i++)
            created.Add((await client.CreateAsync()).MatchId);

        IReadOnlyList<MatchSummary> capped = await client.ListAsync("?page=0&pageSize=1000");
        Assert.Equal(created.Take(100), capped.Select(match => match.MatchId));
        Assert.Equal(created.Skip(100), (await client.ListAsync("?page=1&pageSize=100")).Select(match => match.MatchId));
        Assert.Equal(created.Skip(20).Take(10), (await client.ListAsync("?page=2&pageSize=10")).Select(match => match.MatchId));
        Assert.Empty(await client.ListAsync("?page=11&pageSize=10"));
    }

    [Theory]
    [InlineData("?name=ROOM", new[] { "Red room", "blue room" })]
    [InlineData("?skill=1500", new[] { "Red room", "green hall" })]
    [InlineData("?domain=7", new[] { "other game" })]
    [InlineData("?name=room&skill=1000", new[] { "blue room" })]
    [InlineData("", new[] { "Red room", "blue room", "green hall" })]
    public async Task The_list_filters_by_name_skill_and_domain(string query, string[] expected)
    {
        await client.CreateAsync(MatchmakerCalls.GameCreate(name: "Red room", skill: 1450));
        await client.CreateAsync(MatchmakerCalls.GameCreate(name: "blue room", skill: 1000));
        await client.CreateAsync(MatchmakerCalls.GameCreate(name: "green hall", skill: 1600));
        await client.CreateAsync(MatchmakerCalls.GameCreate(name: "other game", domain: 7));

        Assert.Equal(expected, (await client.ListAsync(query)).Select(match => match.Name));
    }

    [Fact]
    public async Task A_joiner_from_another_domain_does_not_find_the_match()
    {
        CreatedMatch match = await client.CreateAsync(MatchmakerCalls.GameCreate(domain: 3));

        Assert.Equal(HttpStatusCode.NotFound, (await client.JoinAsync(match.MatchId, MatchmakerCalls.GameJoin(domain: 0))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.JoinAsync(match.MatchId, MatchmakerCalls.GameJoin(domain: 3))).StatusCode);
    }

    [Fact]
    public async Task An_unadvertised_match_is_not_listed_but_can_be_joined_by_id()
    {
        CreatedMatch hidden = await client.CreateAsync(new CreateMatchRequest("hidden", 2, false, "", "", "", 0, 0));

        Assert.Empty(await client.ListAsync());
        Assert.Equal(HttpStatusCode.OK, (await client.JoinAsync(hidden.MatchId)).StatusCode);
    }
}
