using System.Globalization;
using System.Numerics;
using Baize.Engine.Physics;
using Baize.Players;

namespace Baize.Match;

public partial class PoolManager
{
    /// <summary>Makes the table a shot is played again on; the content sets it. None: no replay of shots.</summary>
    public Func<IShotTable>? shotTableFactory;

    /// <summary>Whether the last shot may be played again on this table (a match on this computer, practice).</summary>
    public virtual bool ReplaysShots => false;

    /// <summary>The rack, the strikes and the last shot's start, kept for replays.</summary>
    public ReplayRecorder Recorder { get; } = new();

    /// <summary>
    /// The cue's blow is about to land: a cue ball that was in hand is put exactly where it lies (as a replay
    /// puts it), and the shot is recorded.
    /// </summary>
    public virtual void OnStrike(Player? shooter, Rigidbody cueBall, Vector3 velocity, Vector3 spin)
    {
        if (Recorder.TurnInHand)
            cueBall.Place(cueBall.Transform.Position);
        Recorder.OnStrike(ReplayIdOf(shooter), cueBall.Transform.Position, velocity, spin, BallCollectorNodes);
    }

    /// <summary>
    /// A player as a replay names it: "1" or "2", the player's own id in a match on this computer, else the order
    /// the two registered in (a networked player's id is its connection's).
    /// </summary>
    public string ReplayIdOf(Player? player)
    {
        if (player is null)
            return "1";
        if (player.playerId is "1" or "2")
            return player.playerId;
        return players.IndexOf(player) == 1 ? "2" : "1";
    }

    /// <summary>
    /// The match's transcript as a local match prints it: a line a judged shot (its verdict, or a time foul,
    /// and the balls it pocketed) and, once the match is over, the winner.
    /// </summary>
    public List<string> MatchLines()
    {
        var lines = new List<string>();
        int judged = IsGameConcluded ? turns.Count : turns.Count - 1;
        for (int i = 0; i < judged; i++)
            lines.Add(ShotLine(i));
        if (IsGameConcluded && WinnerLine() is { } winner)
            lines.Add(winner);
        return lines;
    }

    /// <summary>The line of the judged turn at that index (from 0).</summary>
    public string ShotLine(int index)
    {
        Turn t = turns[index];
        bool last = index == turns.Count - 1;
        string verdict = !last && t.MoveType == MoveType.WIN ? "TIME FOUL" : t.MoveType.ToString();
        return string.Format(CultureInfo.InvariantCulture, "turn {0}: {1} {2} pocketed [{3}]",
            index + 1, t.Player?.playerName, verdict, string.Join(", ", t.PocketedBalls));
    }

    /// <summary>The winner's line once the match is over; none before.</summary>
    public string? WinnerLine()
    {
        if (!IsGameConcluded || turns.Count == 0)
            return null;
        Turn final = turns[^1];
        Player? winner = final.MoveType == MoveType.WIN ? final.Player : GetOtherPlayer(final.Player!);
        return "winner: " + (winner?.playerName ?? "");
    }
}
