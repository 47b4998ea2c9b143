using System.Collections;
using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Net.Matchmaking;
using Baize.Engine.Net.Transport;
using Baize.Matchmaker.Protocol;
using Baize.Profile;

namespace Baize.Net;

/// <summary>
/// The connection manager's side of online matchmaking: the client of the service, the list it was last
/// given, hosting a created match or joining one through the service, keeping a hosted match alive, and
/// taking it off the service once its host stops waiting in it.
/// </summary>
public sealed partial class CustomNetworkManager
{
    /// <summary>Where the profile keeps the matchmaking service's address.</summary>
    public const string MATCHMAKER_ADDRESS_KEY = GameSettings.MATCHMAKER_ADDRESS_KEY;

    /// <summary>A hosted match is expired by the service after 15 s without word from its host.</summary>
    public const float HEARTBEAT_SECONDS = 5f;

    /// <summary>The most the game waits, on its way out, for the service to hear that a hosted match is gone.</summary>
    public static TimeSpan LeaveWait { get; } = TimeSpan.FromSeconds(1);

    /// <summary>The matchmaking service (a setting: the command line or the profile).</summary>
    public string matchmakerAddress = MatchmakerClient.DEFAULT_ADDRESS;

    /// <summary>How long a request to the service may take; the client's own default when none.</summary>
    public TimeSpan? matchmakerTimeout;

    /// <summary>Carries the requests to the service; the platform's sockets when none (a test's service in its process).</summary>
    public HttpMessageHandler? matchmakerHandler;

    /// <summary>The open matches the service listed last.</summary>
    public List<MatchSummary> matches = [];

    private MatchmakerClient? matchMaker;
    private CreatedMatch? hostedMatch;
    private bool joinedOnline;
    private bool connectedOnce;

    /// <summary>The running client of the service, or none before <see cref="StartMatchMaker"/>.</summary>
    public MatchmakerClient? MatchMaker => matchMaker;

    /// <summary>The match this device created and hosts on the service, or none.</summary>
    public CreatedMatch? HostedMatch => hostedMatch;

    /// <summary>The last deletion of a hosted match sent to the service, for whoever must wait for it.</summary>
    public Task? PendingDeletion { get; private set; }

    /// <summary>Raised at each step of an online search (for the log and whoever watches a headless run).</summary>
    public event Action<string>? MatchmakingProgress;

    /// <summary>Takes the service's address stored in the profile, when it is a usable one.</summary>
    public void UseStoredMatchmakerAddress()
    {
        string stored = Prefs.Store.GetString(MATCHMAKER_ADDRESS_KEY, "");
        if (stored.Length == 0)
            return;
        if (MatchmakerClient.ParseAddress(stored) is { } address)
            SetMatchmakerAddress(address);
        else
            Log.Warn($"net: the stored matchmaking address \"{stored}\" is not an http address; {matchmakerAddress} is used");
    }

    /// <summary>Uses <paramref name="address"/> from now on, and asks its health check when an online opponent is lost.</summary>
    public void SetMatchmakerAddress(Uri address)
    {
        matchmakerAddress = address.ToString();
        internetCheckAddress = MatchmakerClient.HealthAddress(address);
        matchMaker?.Dispose();
        matchMaker = null;
    }

    /// <summary>Makes the client of the service, when there is none yet.</summary>
    public void StartMatchMaker()
    {
        if (matchMaker is not null)
            return;
        if (MatchmakerClient.ParseAddress(matchmakerAddress) is not { } address)
        {
            Log.Warn($"net: the matchmaking address \"{matchmakerAddress}\" is not an http address");
            return;
        }
        matchMaker = new MatchmakerClient(address, matchmakerTimeout, matchmakerHandler);
    }

    public void OnMatchList(bool success, string extendedInfo, IReadOnlyList<MatchSummary> list)
    {
        matches = success ? [.. list] : [];
        Report(success ? $"listed {list.Count} open match{(list.Count == 1 ? "" : "es")}" : $"the list failed ({extendedInfo})");
    }

    /// <summary>A created match: this device hosts it, met by its opponent through the service.</summary>
    public void OnMatchCreate(bool success, string extendedInfo, CreatedMatch? matchInfo)
    {
        if (!success || matchInfo is null)
        {
            Report($"creating a match failed ({extendedInfo})");
            return;
        }
        var ticket = new RendezvousTicket(matchInfo.Rendezvous.Host, matchInfo.Rendezvous.IntroductionPort, matchInfo.Rendezvous.RelayPort,
            matchInfo.ConnectToken, IsHost: true);
        if (!Open(s => s.StartRendezvous(ticket), online: true))
        {
            Report("cannot host the created match");
            ForgetMatch(matchInfo);
            return;
        }
        hostedMatch = matchInfo;
        StartCoroutine(HeartbeatCo(matchInfo));
        Report($"hosting match {matchInfo.MatchId}");
    }

    /// <summary>A joined match: this device connects to its host through the service.</summary>
    public void OnMatchJoined(bool success, string extendedInfo, JoinedMatch? matchInfo)
    {
        if (!success || matchInfo is null)
        {
            Report($"joining failed ({extendedInfo})");
            return;
        }
        var ticket = new RendezvousTicket(matchInfo.Rendezvous.Host, matchInfo.Rendezvous.IntroductionPort, matchInfo.Rendezvous.RelayPort,
            matchInfo.ConnectToken, IsHost: false);
        if (!Open(s => s.StartRendezvous(ticket), online: true))
        {
            Report("cannot join the match");
            return;
        }
        joinedOnline = true;
        connectedOnce = false;
        session!.ConnectedToServer += () => connectedOnce = true;
        Report($"joining match {matchInfo.MatchId}");
    }

    /// <summary>Takes <paramref name="match"/> off the service (when this device created it); nothing else.</summary>
    public void ForgetMatch(CreatedMatch? match)
    {
        if (match is null)
            return;
        if (hostedMatch == match)
            hostedMatch = null;
        StartMatchMaker();
        if (matchMaker is null)
            return;
        Log.Info($"net: match {match.MatchId} taken off the matchmaking service");
        PendingDeletion = matchMaker.DeleteMatchAsync(match.MatchId, match.HostSecret);
    }

    /// <summary>Ends any search and takes a hosted match off the service.</summary>
    private void StopMatchMaker()
    {
        GameFinder.Instance?.StopSearch();
        joinedOnline = false;
        ForgetMatch(hostedMatch);
    }

    /// <summary>
    /// An online client that never reached its host (gone, or unreachable through the service) has no match to
    /// leave: it stops quietly and the pre-game card's fallback opponent takes over, as after a failed search.
    /// </summary>
    private bool NeverReachedOnlineHost()
    {
        if (!joinedOnline || connectedOnce)
            return false;
        Report("the host could not be reached");
        CleanAndStopHost();
        return true;
    }

    private void Report(string step)
    {
        Log.Info("matchmaking: " + step);
        MatchmakingProgress?.Invoke(step);
    }

    private IEnumerator HeartbeatCo(CreatedMatch match)
    {
        var wait = new WaitForSecondsRealtime(HEARTBEAT_SECONDS);
        while (hostedMatch == match)
        {
            yield return wait;
            if (hostedMatch != match || matchMaker is null)
                yield break;
            Task<MatchmakerAnswer<bool>> beat = matchMaker.HeartbeatAsync(match.MatchId, match.HostSecret);
            yield return new WaitUntil(() => beat.IsCompleted);
            if (beat.IsCompletedSuccessfully && !beat.Result.Success)
                Log.Warn($"net: the matchmaking service refused the heartbeat of match {match.MatchId} ({beat.Result.ExtendedInfo})");
        }
    }
}
