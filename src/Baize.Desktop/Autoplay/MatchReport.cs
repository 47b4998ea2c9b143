using Baize.Engine.Core;
using Baize.Match;

namespace Baize.Desktop.Autoplay;

/// <summary>
/// Writes one line per judged shot (turn, shooter, verdict, balls pocketed) and, at the end, the winner. A
/// turn is judged when the next one starts, or when the match ends; a turn the clock ran out on is a time foul.
/// </summary>
public sealed class MatchReport : Behaviour, IMatchReport
{
    public TextWriter output = TextWriter.Null;
    private int reported;

    public bool Finished { get; private set; }
    public string Winner { get; private set; } = "";

    protected override void LateUpdate()
    {
        if (Finished || FindObjectOfType<PoolManager>() is not { } referee)
            return;
        IReadOnlyList<Turn> turns = referee.Turns;
        int judged = referee.IsGameConcluded ? turns.Count : turns.Count - 1;
        for (; reported < judged; reported++)
            output.WriteLine(referee.ShotLine(reported));
        if (referee.WinnerLine() is { } line)
        {
            Turn final = turns[^1];
            var winner = final.MoveType == MoveType.WIN ? final.Player : referee.GetOtherPlayer(final.Player!);
            Winner = winner?.playerName ?? "";
            output.WriteLine(line);
            Finished = true;
        }
    }
}
