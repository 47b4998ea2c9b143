using System.Diagnostics;
using Baize.Engine.Core;
using Baize.Match;
using Baize.Net;
using Baize.Players;
using Baize.Profile;

namespace Baize.Desktop.Autoplay;

/// <summary>
/// Writes this device's player (<c>player: NAME</c>, from the profile), then a networked match's transcript as
/// the referee makes it (one line per judged shot, then the winner or
/// the draw: the same lines on both devices) and, when the connection is lost, what came of it
/// (<c>disconnected: …</c>). It is finished once the result is in, or once a lost connection has been handled;
/// a host waits for its client to leave first (for at most <see cref="HOST_LINGER_SECONDS"/>), so that the
/// result, still on its way, is not cut off by the host's goodbye.
/// </summary>
public sealed class NetMatchReport : Behaviour, IMatchReport
{
    public const float HOST_LINGER_SECONDS = 15f;

    public TextWriter output = TextWriter.Null;

    /// <summary>After a fallback, the bot match is reported too, and this report finishes with it (an online
    /// search plays whatever it finds).</summary>
    public bool playsFallback;
    private MatchReport? botMatch;
    private PoolManager_Net? referee;
    private CustomNetworkManager? manager;
    private bool concluded;
    private bool disconnected;
    private Stopwatch? lingering;
    private bool named;
    private bool started;

    public bool Finished { get; private set; }

    /// <summary>Nobody joined in time: the pre-game card fell back to the bot match, and the networked match never was.</summary>
    public bool FellBack { get; private set; }

    protected override void Update()
    {
        if (!named && PlayerInfo.Instance is { IsInfoSetup: true } info)
        {
            output.WriteLine("player: " + info.PlayerName);
            named = true;
        }
        if (manager is null && CustomNetworkManager.Instance is { } found)
        {
            manager = found;
            manager.DisconnectionHandled += OnDisconnectionHandled;
        }
        if (botMatch is not null)
        {
            Finished = botMatch.Finished;
            return;
        }
        if (referee is not null && referee.IsDestroyed && !concluded && !disconnected && FindObjectOfType<PoolManager>() is { } local && local is not PoolManager_Net)
        {
            output.WriteLine("fallback: nobody joined in time; the bot match");
            FellBack = true;
            if (playsFallback)
            {
                botMatch = GameObject.AddComponent<MatchReport>();
                botMatch.output = output;
                return;
            }
            Finished = true;
            return;
        }
        if (referee is null || referee.IsDestroyed)
        {
            referee = FindObjectOfType<PoolManager_Net>();
            if (referee is not null)
            {
                foreach (string line in referee.Transcript.Lines)
                    OnLine(line);
                referee.TranscriptLine += OnLine;
                referee.TurnStarted += OnTurnStarted;
            }
        }
        if (Finished || !(concluded || disconnected))
            return;
        if (disconnected || manager?.Session is not { IsServer: true } session || session.RemoteClients.Count == 0)
        {
            Finished = true;
            return;
        }
        lingering ??= Stopwatch.StartNew();
        Finished = lingering.Elapsed.TotalSeconds >= HOST_LINGER_SECONDS;
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
            manager.DisconnectionHandled -= OnDisconnectionHandled;
        if (referee is not null)
        {
            referee.TranscriptLine -= OnLine;
            referee.TurnStarted -= OnTurnStarted;
        }
    }

    /// <summary>The two sides have met and the first turn has reached this device (what a test waits on before its match).</summary>
    private void OnTurnStarted(Player_Net shooter)
    {
        if (started)
            return;
        started = true;
        output.WriteLine("match: started");
    }

    private void OnLine(string line)
    {
        output.WriteLine(line);
        if (line.StartsWith("winner ", StringComparison.Ordinal) || line == "draw")
            concluded = true;
    }

    private void OnDisconnectionHandled(string outcome)
    {
        output.WriteLine("disconnected: " + outcome);
        disconnected = true;
    }
}
