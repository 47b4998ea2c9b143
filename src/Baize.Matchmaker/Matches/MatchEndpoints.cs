/*
 * Maps the matchmaker's HTTP routes and answers them. A request with a body passes
 * BoundedJsonBody, has its null texts replaced and is held to MatchRequestRules before the store
 * is asked; a list goes the same way from its query. Requests about one match also need an id of
 * the right form, and heartbeat and delete carry the host's secret in a header. The class holds no
 * state: the store, clock and rendezvous endpoints are injected into each handler. Refusals are
 * answered as problem details.
 */
using Baize.Matchmaker.Hosting;
using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Rendezvous;
using Baize.Matchmaker.Store;

namespace Baize.Matchmaker.Matches;

/// <summary>The HTTP side: list, create, join, heartbeat and delete. Each handler checks its input, asks the
/// store, and turns the store's outcome into a status; no secret or token appears in a list or a log.</summary>
public sealed class MatchEndpoints
{
    /// <summary>
    /// No instance is needed, but the class cannot be static: a static type may not be the type
    /// argument of ILogger.
    /// </summary>
    private MatchEndpoints()
    {
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        // Health checks are exempt from the global budget too, so frequent probes do not end in a
        // 429.
        app.MapGet(MatchmakerRoutes.HEALTH, () => Results.Json(new { status = "ok" })).DisableRateLimiting();
        app.MapGet(MatchmakerRoutes.MATCHES, ListAsync);
        // The policy name must match the one AddMatchmakerRateLimits registers; this budget comes
        // on top of the global one.
        app.MapPost(MatchmakerRoutes.MATCHES, CreateAsync).RequireRateLimiting(RateLimitSetup.CREATE_POLICY);
        app.MapPost(MatchmakerRoutes.MATCHES + "/{matchId}/join", JoinAsync);
        app.MapPost(MatchmakerRoutes.MATCHES + "/{matchId}/heartbeat", HeartbeatAsync);
        app.MapDelete(MatchmakerRoutes.MATCHES + "/{matchId}", DeleteAsync);
    }

    private static async Task<IResult> ListAsync(HttpRequest request, IMatchStore store, ILogger<MatchEndpoints> logger, CancellationToken ct)
    {
        (ListMatchesRequest query, Dictionary<string, string[]> problems) = MatchRequestRules.ReadListQuery(request.Query);
        // The query holds fallback values where something was unreadable, so the problems must be
        // looked at before it is used.
        if (problems.Count > 0)
            return Invalid(logger, problems);
        IReadOnlyList<MatchSummary> matches = await store.ListAsync(query, ct);
        return Results.Json(new MatchList(matches), MatchmakerJson.Options);
    }

    private static async Task<IResult> CreateAsync(
        HttpRequest request, IMatchStore store, TimeProvider clock, RendezvousEndpoints rendezvous, ILogger<MatchEndpoints> logger,
        CancellationToken ct)
    {
        (CreateMatchRequest? body, IResult? problem) = await BoundedJsonBody.ReadAsync<CreateMatchRequest>(request, ct);
        // ReadAsync gives a value or a problem, so a null body means the problem is set.
        if (body is null)
            return problem!;
        // JSON can leave a text null; the rules read its length and would throw, so null becomes
        // empty before the check.
        CreateMatchRequest create = body with
        {
            Name = body.Name ?? "",
            Password = body.Password ?? "",
            PublicAddress = body.PublicAddress ?? "",
            PrivateAddress = body.PrivateAddress ?? "",
        };
        Dictionary<string, string[]> problems = MatchRequestRules.Check(create);
        if (problems.Count > 0)
            return Invalid(logger, problems);

        // The store gets the hash, while the plain secret leaves in this answer alone. A host that
        // loses it cannot get it back from the service.
        string hostSecret = MatchSecrets.NewId();
        // Players starts at 1 because the host counts. This instance's rendezvous answer is stored
        // with the match, so that a join answered elsewhere can still send the player to where the
        // host is.
        StoredMatch match = new(
            MatchSecrets.NewId(), MatchSecrets.NewId(), MatchSecrets.Hash(hostSecret), MatchSecrets.Hash(create.Password),
            create.Name, create.Size, Players: 1, create.Advertise, create.PublicAddress, create.PrivateAddress,
            create.Skill, create.Domain, clock.GetUtcNow(), rendezvous.ToAnswer());
        // Storing comes before answering: if the store throws, no host is handed a secret for a
        // match that was not saved.
        await store.CreateAsync(match, ct);
        MatchLog.Created(logger, match.MatchId, match.Size, match.Advertise, match.IsPrivate, match.Domain);
        return Results.Json(new CreatedMatch(match.MatchId, hostSecret, match.ConnectToken, match.Meeting),
            MatchmakerJson.Options, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> JoinAsync(
        string matchId, HttpRequest request, IMatchStore store, RendezvousEndpoints rendezvous, ILogger<MatchEndpoints> logger,
        CancellationToken ct)
    {
        (JoinMatchRequest? body, IResult? problem) = await BoundedJsonBody.ReadAsync<JoinMatchRequest>(request, ct);
        if (body is null)
            return problem!;
        // The same null handling as in CreateAsync, needed before Check for the same reason.
        JoinMatchRequest join = body with
        {
            Password = body.Password ?? "",
            PublicAddress = body.PublicAddress ?? "",
            PrivateAddress = body.PrivateAddress ?? "",
        };
        Dictionary<string, string[]> problems = MatchRequestRules.Check(join);
        if (problems.Count > 0)
            return Invalid(logger, problems);
        // An id of the wrong form gets the answer of an unknown match, without a store call and
        // without its text reaching the log lines below. The body was checked first, so a bad body
        // with a bad id answers 400, not 404.
        if (!MatchSecrets.HasIdForm(matchId))
            return NoSuchMatch();

        // The store judges password and free places and gives one outcome; the connect token is
        // read from the result only when that outcome is Joined.
        JoinResult result = await store.JoinAsync(matchId, join.Password, join.Domain, ct);
        if (result.Outcome != JoinOutcome.Joined)
            MatchLog.JoinRefused(logger, matchId, result.Outcome);
        switch (result.Outcome)
        {
            case JoinOutcome.Joined:
                MatchLog.Joined(logger, matchId);
                // Where the match's host meets it, which may be another instance's UDP side.
                return Results.Json(new JoinedMatch(matchId, result.ConnectToken, result.Meeting ?? rendezvous.ToAnswer()), MatchmakerJson.Options);
            case JoinOutcome.Full:
                return Results.Problem(statusCode: StatusCodes.Status409Conflict, title: "Match full");
            case JoinOutcome.WrongPassword:
                return Results.Problem(statusCode: StatusCodes.Status403Forbidden, title: "Wrong password");
            // Outcomes not named above are answered as an unknown match.
            default:
                return NoSuchMatch();
        }
    }

    private static async Task<IResult> HeartbeatAsync(string matchId, HttpRequest request, IMatchStore store, ILogger<MatchEndpoints> logger, CancellationToken ct)
    {
        if (!MatchSecrets.HasIdForm(matchId))
            return NoSuchMatch();
        HostOutcome outcome = await store.HeartbeatAsync(matchId, HostSecretOf(request), ct);
        return HostAnswer(outcome, "Heartbeat", matchId, logger);
    }

    private static async Task<IResult> DeleteAsync(string matchId, HttpRequest request, IMatchStore store, ILogger<MatchEndpoints> logger, CancellationToken ct)
    {
        if (!MatchSecrets.HasIdForm(matchId))
            return NoSuchMatch();
        HostOutcome outcome = await store.DeleteAsync(matchId, HostSecretOf(request), ct);
        // Success is logged here because HostAnswer, shared with the heartbeat, does not log it.
        if (outcome == HostOutcome.Done)
            MatchLog.Deleted(logger, matchId);
        return HostAnswer(outcome, "Delete", matchId, logger);
    }

    /// <summary>
    /// A header that is missing, repeated or longer than HEX_LENGTH yields an empty secret. No
    /// error is raised here; the store's outcome decides the answer.
    /// </summary>
    private static string HostSecretOf(HttpRequest request) =>
        request.Headers.TryGetValue(MatchmakerRoutes.HOST_SECRET_HEADER, out Microsoft.Extensions.Primitives.StringValues values)
        && values.Count == 1 && values[0] is { Length: <= MatchSecrets.HEX_LENGTH } secret ? secret : "";

    /// <summary>
    /// Turns the store's outcome into 204, 403 or 404 for both host requests; the operation serves
    /// just to name the request in the log.
    /// </summary>
    private static IResult HostAnswer(HostOutcome outcome, string operation, string matchId, ILogger logger)
    {
        switch (outcome)
        {
            case HostOutcome.Done:
                return Results.NoContent();
            case HostOutcome.WrongSecret:
                MatchLog.WrongSecret(logger, operation, matchId);
                return Results.Problem(statusCode: StatusCodes.Status403Forbidden, title: "Wrong host secret");
            default:
                return NoSuchMatch();
        }
    }

    private static IResult NoSuchMatch() =>
        Results.Problem(statusCode: StatusCodes.Status404NotFound, title: "No such match", detail: "It is unknown, has expired or was deleted.");

    /// <summary>
    /// Logs the field names, such as "name, size", and not the values, so a refused password stays
    /// out of the log. The names are literals in MatchRequestRules, not client text. The client
    /// gets the messages by field with status 400.
    /// </summary>
    private static IResult Invalid(ILogger logger, Dictionary<string, string[]> problems)
    {
        MatchLog.Invalid(logger, string.Join(", ", problems.Keys));
        return Results.ValidationProblem(problems);
    }
}
