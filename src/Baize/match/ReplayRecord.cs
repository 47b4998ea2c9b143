using System.Numerics;

namespace Baize.Match;

/// <summary>
/// What a finished match leaves to be watched again: the players, the starting places of the sixteen balls,
/// the seed of the rules' random stream and every turn's strike; for a joined networked match, which never
/// hears the host's strikes, the places of the balls after each shot instead. The lines are the match's
/// transcript as it was printed, kept for the list and for a match that cannot be played again.
/// </summary>
public sealed class ReplayRecord
{
    public const int BALLS = 16;

    public ReplayKind Kind { get; set; } = ReplayKind.Local;

    /// <summary>When the match ended (UTC), for the list.</summary>
    public DateTime Finished { get; set; }

    public ulong Seed { get; set; }

    /// <summary>True for a bot match (player "2" is the bot), false for two people.</summary>
    public bool AgainstBot { get; set; } = true;

    /// <summary>The names of players "1" and "2".</summary>
    public string[] Names { get; } = ["", ""];

    /// <summary>The winner's name; empty for a draw or an unfinished match.</summary>
    public string Winner { get; set; } = "";

    /// <summary>Where each ball (0 the cue ball, then 1 to 15) stood before the break.</summary>
    public Vector3[] Rack { get; } = new Vector3[BALLS];

    public List<RecordedShot> Shots { get; } = [];

    /// <summary>The sixteen places after each shot (a joined match only).</summary>
    public List<Vector3[]> Snapshots { get; } = [];

    /// <summary>The transcript the match printed, a line a judged shot and one for the winner.</summary>
    public List<string> Lines { get; } = [];

    /// <summary>Whether playing it back runs the same physics again to the last bit.</summary>
    public bool IsExact => Kind != ReplayKind.Client;

    public string NameOf(string playerId) => playerId == "2" ? Names[1] : Names[0];
}
