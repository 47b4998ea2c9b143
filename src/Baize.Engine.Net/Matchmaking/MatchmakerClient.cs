using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Baize.Matchmaker.Protocol;

namespace Baize.Engine.Net.Matchmaking;

/// <summary>
/// Talks to the matchmaking service over HTTP. Every call ends within <see cref="Timeout"/> and never throws:
/// an unreachable, slow or garbled service is a failed answer, so a search can always fall back to a bot
/// match in time. The calls run off the main thread; the game waits for their tasks.
/// </summary>
public sealed class MatchmakerClient : IDisposable
{
    /// <summary>Where the README's command starts the service on this computer.</summary>
    public const string DEFAULT_ADDRESS = "http://127.0.0.1:7780";

    /// <summary>Short of the five seconds after which a waiting player meets the bot: a slow service is given up first.</summary>
    public static TimeSpan DefaultTimeout { get; } = TimeSpan.FromSeconds(4);

    /// <summary>No answer of the service comes near this; a larger one is not read.</summary>
    public const int MAX_ANSWER_BYTES = 256 * 1024;

    private readonly HttpClient http;

    /// <param name="address">The service, as the setting gives it.</param>
    /// <param name="timeout">The most a call may take; <see cref="DefaultTimeout"/> when none.</param>
    /// <param name="handler">Carries the requests; the platform's own sockets when none (a test hands in the
    /// service running in its process).</param>
    public MatchmakerClient(Uri address, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Address = address;
        Timeout = timeout ?? DefaultTimeout;
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = address;
        http.Timeout = Timeout;
        http.MaxResponseContentBufferSize = MAX_ANSWER_BYTES;
    }

    public Uri Address { get; }

    public TimeSpan Timeout { get; }

    /// <summary>The service's address from a setting: an absolute http or https address, or none.</summary>
    public static Uri? ParseAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment) && string.IsNullOrEmpty(uri.UserInfo)
            ? uri : null;

    /// <summary>The address of the service's health check, which the internet check asks.</summary>
    public static string HealthAddress(Uri service) => new Uri(service, MatchmakerRoutes.HEALTH).ToString();

    public Task<MatchmakerAnswer<MatchList>> ListMatchesAsync(ListMatchesRequest request) =>
        SendAsync<MatchList>(() => new HttpRequestMessage(HttpMethod.Get, MatchmakerRoutes.ListQuery(request)),
            list => list.Matches is not null && list.Matches.All(m => m is { MatchId: not null }));

    public Task<MatchmakerAnswer<CreatedMatch>> CreateMatchAsync(CreateMatchRequest request) =>
        SendAsync<CreatedMatch>(() => new HttpRequestMessage(HttpMethod.Post, MatchmakerRoutes.MATCHES) { Content = JsonContent.Create(request, options: MatchmakerJson.Options) },
            created => created is { MatchId: not null, HostSecret: not null, ConnectToken: not null } && IsUsable(created.Rendezvous));

    public Task<MatchmakerAnswer<JoinedMatch>> JoinMatchAsync(string matchId, JoinMatchRequest request) =>
        SendAsync<JoinedMatch>(() => new HttpRequestMessage(HttpMethod.Post, MatchmakerRoutes.Join(matchId)) { Content = JsonContent.Create(request, options: MatchmakerJson.Options) },
            joined => joined is { MatchId: not null, ConnectToken: not null } && IsUsable(joined.Rendezvous));

    /// <summary>Tells the service that the host of <paramref name="matchId"/> is still there.</summary>
    public Task<MatchmakerAnswer<bool>> HeartbeatAsync(string matchId, string hostSecret) =>
        SendAsync(WithSecret(HttpMethod.Post, MatchmakerRoutes.Heartbeat(matchId), hostSecret));

    /// <summary>Takes the match off the service: its host has left, or never needed it.</summary>
    public Task<MatchmakerAnswer<bool>> DeleteMatchAsync(string matchId, string hostSecret) =>
        SendAsync(WithSecret(HttpMethod.Delete, MatchmakerRoutes.Match(matchId), hostSecret));

    public void Dispose() => http.Dispose();

    private static bool IsUsable(Rendezvous? r) =>
        r is { Host: not null } && r.IntroductionPort is > 0 and <= 65535 && r.RelayPort is > 0 and <= 65535 && IPAddress.TryParse(r.Host, out _);

    private static Func<HttpRequestMessage> WithSecret(HttpMethod method, string path, string hostSecret) => () =>
    {
        var message = new HttpRequestMessage(method, path);
        message.Headers.Add(MatchmakerRoutes.HOST_SECRET_HEADER, hostSecret);
        return message;
    };

    private async Task<MatchmakerAnswer<bool>> SendAsync(Func<HttpRequestMessage> request)
    {
        MatchmakerAnswer<JsonElement> answer = await SendAsync<JsonElement>(request, _ => true, expectBody: false).ConfigureAwait(false);
        return new MatchmakerAnswer<bool>(answer.Success, answer.ExtendedInfo, answer.Success);
    }

    private async Task<MatchmakerAnswer<T>> SendAsync<T>(Func<HttpRequestMessage> request, Func<T, bool> complete, bool expectBody = true)
    {
        try
        {
            using HttpRequestMessage message = request();
            using HttpResponseMessage response = await http.SendAsync(message).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return MatchmakerAnswer<T>.Failed($"{(int)response.StatusCode} {await ProblemTitleAsync(response).ConfigureAwait(false)}".TrimEnd());
            if (!expectBody)
                return new MatchmakerAnswer<T>(true, "", default);
            T? value = await response.Content.ReadFromJsonAsync<T>(MatchmakerJson.Options).ConfigureAwait(false);
            return value is not null && complete(value)
                ? new MatchmakerAnswer<T>(true, "", value)
                : MatchmakerAnswer<T>.Failed("the service's answer is incomplete");
        }
        catch (TaskCanceledException)
        {
            return MatchmakerAnswer<T>.Failed($"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or NotSupportedException or InvalidOperationException or IOException)
        {
            return MatchmakerAnswer<T>.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    // A problem's title says what went wrong in a few words; anything else of an error answer is not shown.
    private static async Task<string> ProblemTitleAsync(HttpResponseMessage response)
    {
        try
        {
            JsonElement problem = await response.Content.ReadFromJsonAsync<JsonElement>().ConfigureAwait(false);
            return problem.ValueKind == JsonValueKind.Object && problem.TryGetProperty("title", out JsonElement title) && title.ValueKind == JsonValueKind.String
                ? new string([.. (title.GetString() ?? "").Take(120).Where(c => !char.IsControl(c))])
                : "";
        }
        catch (Exception e) when (e is JsonException or HttpRequestException or NotSupportedException or InvalidOperationException or IOException or TaskCanceledException)
        {
            return "";
        }
    }
}
