namespace Baize.Matchmaker.Protocol;

/// <summary>The service's HTTP paths and headers, in one place for the service and its clients.</summary>
public static class MatchmakerRoutes
{
    /// <summary>GET: 200 while the service answers (the game's internet check asks here).</summary>
    public const string HEALTH = "/health";

    /// <summary>GET with the query of <see cref="ListMatchesRequest"/>: the open matches; POST a
    /// <see cref="CreateMatchRequest"/>: a new match.</summary>
    public const string MATCHES = "/matches";

    /// <summary>The header that carries a match's host secret on its heartbeat and its deletion.</summary>
    public const string HOST_SECRET_HEADER = "X-Host-Secret";

    /// <summary>POST a <see cref="JoinMatchRequest"/>.</summary>
    public static string Join(string matchId) => $"{MATCHES}/{Uri.EscapeDataString(matchId)}/join";

    /// <summary>POST, no body, the host secret in its header: the host is still there.</summary>
    public static string Heartbeat(string matchId) => $"{MATCHES}/{Uri.EscapeDataString(matchId)}/heartbeat";

    /// <summary>DELETE, the host secret in its header: the host has left, the match is gone.</summary>
    public static string Match(string matchId) => $"{MATCHES}/{Uri.EscapeDataString(matchId)}";

    /// <summary>The query string of a list request, in the field names the service binds.</summary>
    public static string ListQuery(ListMatchesRequest request) =>
        $"{MATCHES}?page={request.Page}&pageSize={request.PageSize}&name={Uri.EscapeDataString(request.NameFilter)}" +
        $"&filterOutPrivate={(request.FilterOutPrivate ? "true" : "false")}&skill={request.Skill}&domain={request.Domain}";
}
