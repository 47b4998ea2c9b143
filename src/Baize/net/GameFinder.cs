using System.Collections;
using Baize.Common;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Net.Matchmaking;
using Baize.Matchmaker.Protocol;

namespace Baize.Net;

/// <summary>
/// Finds an online match in one pass: lists the service's open matches and joins the last, or, when there is
/// none, creates one and waits as its host. A failed request ends the search without a retry: the pre-game
/// card's fallback opponent takes over. It survives scene loads.
/// </summary>
public sealed class GameFinder : SingletonBehavior<GameFinder>
{
    public const int LIST_PAGE_SIZE = 10;
    public const int MATCH_SIZE = 2;

    public CustomNetworkManager? networkManager;

    // Each search has its number; the answers of a search that was stopped meanwhile are not acted on.
    private int search;

    /// <summary>Whether a search is waiting for an answer of the service.</summary>
    public bool IsSearching { get; private set; }

    /// <summary>The request last sent to the service (for whoever must wait for its answer, as a test does).</summary>
    public Task? PendingRequest { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    public void StartMatchMaking()
    {
        networkManager = FindObjectOfType<CustomNetworkManager>();
        if (networkManager is null)
            return;
        networkManager.StartMatchMaker();
        search++;
        ListMatches();
    }

    /// <summary>Ends the search: later answers are dropped (a match created meanwhile is deleted at once).</summary>
    public void StopSearch()
    {
        search++;
        IsSearching = false;
    }

    public void ListMatches() =>
        Request(m => m.ListMatchesAsync(new ListMatchesRequest(0, LIST_PAGE_SIZE, "", false, 0, 0)),
            a => OnMatchList(a.Success, a.ExtendedInfo, a.Value?.Matches ?? []), null);

    public void HostMatch() =>
        Request(m => m.CreateMatchAsync(new CreateMatchRequest("", MATCH_SIZE, true, "", "", "", 0, 0)),
            a => OnMatchCreate(a.Success, a.ExtendedInfo, a.Value),
            // Nobody may find a match that its host has stopped waiting in.
            a => networkManager?.ForgetMatch(a.Value));

    public void JoinMatch(MatchSummary match) =>
        Request(m => m.JoinMatchAsync(match.MatchId, new JoinMatchRequest("", "", "", 0, 0)),
            a => OnMatchJoined(a.Success, a.ExtendedInfo, a.Value), null);

    public void OnMatchList(bool success, string extendedInfo, IReadOnlyList<MatchSummary> matches)
    {
        networkManager?.OnMatchList(success, extendedInfo, matches);
        if (!success)
            return;
        if (matches.Count > 0)
            JoinMatch(matches[^1]);
        else
            HostMatch();
    }

    public void OnMatchCreate(bool success, string extendedInfo, CreatedMatch? matchInfo) =>
        networkManager?.OnMatchCreate(success, extendedInfo, matchInfo);

    public void OnMatchJoined(bool success, string extendedInfo, JoinedMatch? matchInfo) =>
        networkManager?.OnMatchJoined(success, extendedInfo, matchInfo);

    private void Request<T>(Func<MatchmakerClient, Task<MatchmakerAnswer<T>>> send, Action<MatchmakerAnswer<T>> answered,
        Action<MatchmakerAnswer<T>>? stale)
    {
        if (networkManager is null)
            return;
        networkManager.StartMatchMaker();
        if (networkManager.MatchMaker is not { } client)
            return;
        Task<MatchmakerAnswer<T>> request = send(client);
        PendingRequest = request;
        StartCoroutine(RequestCo(request, answered, stale, search));
    }

    private IEnumerator RequestCo<T>(Task<MatchmakerAnswer<T>> request, Action<MatchmakerAnswer<T>> answered,
        Action<MatchmakerAnswer<T>>? stale, int asked)
    {
        IsSearching = true;
        yield return new WaitUntil(() => request.IsCompleted);
        MatchmakerAnswer<T> answer = request.IsCompletedSuccessfully ? request.Result : MatchmakerAnswer<T>.Failed("the request failed");
        if (asked != search)
        {
            if (answer.Success)
                stale?.Invoke(answer);
            yield break;
        }
        IsSearching = false;
        if (!answer.Success)
            Log.Info($"matchmaking: {typeof(T).Name} failed ({answer.ExtendedInfo}); the search ends here");
        answered(answer);
    }
}
