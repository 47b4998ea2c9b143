/*
 * Wraps the service's HTTP routes as extension methods on HttpClient, with the JSON options of the
 * protocol. CreateAsync and ListAsync assert the success status and return the parsed body, so
 * they suit steps that must work. JoinAsync, HeartbeatAsync and DeleteAsync return the raw
 * response, so a test can check a refusal as well.
 */
using System.Net;
using System.Net.Http.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Tests;

/// <summary>The requests a game makes, in the values it sends, for the tests to call in one line.</summary>
public static class MatchmakerCalls
{
    /// <summary>
    /// With the default size of 2 the host leaves one seat, so a single join fills the match.
    /// </summary>
    public static CreateMatchRequest GameCreate(string name = "", string password = "", int skill = 0, int domain = 0, int size = 2) =>
        new(name, size, true, password, "", "", skill, domain);

    public static JoinMatchRequest GameJoin(string password = "", int domain = 0) => new(password, "", "", 0, domain);

    public static async Task<CreatedMatch> CreateAsync(this HttpClient client, CreateMatchRequest request)
    {
        // The status is asserted before the body is read, so a refusal fails on its status code
        // and not in the JSON reader. A test that expects a refusal has to post the request
        // itself.
        HttpResponseMessage response = await client.PostAsJsonAsync(MatchmakerRoutes.MATCHES, request, MatchmakerJson.Options);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<CreatedMatch>(MatchmakerJson.Options))!;
    }

    public static Task<CreatedMatch> CreateAsync(this HttpClient client) => client.CreateAsync(GameCreate());

    /// <summary>
    /// The query is appended to the route as it stands, so it must bring its own question mark.
    /// </summary>
    public static async Task<IReadOnlyList<MatchSummary>> ListAsync(this HttpClient client, string query = "?page=0&pageSize=10")
    {
        HttpResponseMessage response = await client.GetAsync(MatchmakerRoutes.MATCHES + query);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<MatchList>(MatchmakerJson.Options))!.Matches;
    }

    public static Task<HttpResponseMessage> JoinAsync(this HttpClient client, string matchId, JoinMatchRequest? request = null) =>
        client.PostAsJsonAsync(MatchmakerRoutes.Join(matchId), request ?? GameJoin(), MatchmakerJson.Options);

    public static Task<HttpResponseMessage> HeartbeatAsync(this HttpClient client, string matchId, string? hostSecret) =>
        client.SendAsync(WithSecret(new HttpRequestMessage(HttpMethod.Post, MatchmakerRoutes.Heartbeat(matchId)), hostSecret));

    public static Task<HttpResponseMessage> DeleteAsync(this HttpClient client, string matchId, string? hostSecret) =>
        client.SendAsync(WithSecret(new HttpRequestMessage(HttpMethod.Delete, MatchmakerRoutes.Match(matchId)), hostSecret));

    /// <summary>
    /// A null secret leaves the header out altogether, which is a different request from one with
    /// an empty or wrong secret.
    /// </summary>
    private static HttpRequestMessage WithSecret(HttpRequestMessage request, string? hostSecret)
    {
        if (hostSecret is not null)
            request.Headers.Add(MatchmakerRoutes.HOST_SECRET_HEADER, hostSecret);
        return request;
    }
}
