using Baize.Players;

namespace Baize.Match;

public partial class PoolManager
{
    /// <summary>
    /// Judges a shot by the game's eight-ball rules (<see cref="ShotJudge"/>) and acts on the verdict: at most one
    /// foul message is shown, the first that applies (scratch, illegal break, first contact, no rail); groups are
    /// assigned on an open table and a player whose group is cleared goes on the eight ball.
    /// </summary>
    public MoveType CheckMove(Turn turn)
    {
        Player shooter = turn.Player!;
        BallType group = shooter.AssignedBalls;
        ShotVerdict verdict = ShotJudge.Judge(turn, group);
        turn.IsFoul = verdict.Foul != ShotFoul.None;
        if (verdict.Foul != ShotFoul.None)
        {
            ShowMsg(FoulMessage(verdict.Foul, shooter.playerName, group));
            PlayFoulSound();
        }
        if (verdict.Move is MoveType.WIN or MoveType.LOSS)
            return verdict.Move;
        // The clear-group rule follows a foul, and a legal shot that dropped a ball, of a player with a group.
        bool dropped = turn.PocketedBalls.Count > 0;
        if (group != BallType.UNKNOWN && (verdict.Move == MoveType.FOUL || dropped))
            ClearGroups(shooter);
        if (verdict.Takes is BallType.SOLID or BallType.STRIPED)
        {
            BallType taken = verdict.Takes;
            shooter.AssignBalls(taken);
            WaitingPlayer?.AssignBalls(taken == BallType.SOLID ? BallType.STRIPED : BallType.SOLID);
            ShowMsg(CurrentPlayer!.playerName + " takes " + (taken == BallType.SOLID ? "SOLIDS" : "STRIPES") + ".");
        }
        return verdict.Move;
    }

    /// <summary>A player whose group is all pocketed shoots at the eight ball next; shooter first, then the other.</summary>
    private void ClearGroups(Player shooter)
    {
        ClearGroup(shooter);
        if (WaitingPlayer is { } other)
            ClearGroup(other);
    }

    private void ClearGroup(Player player)
    {
        if (GetRemainingBalls(player).Count == 0 && player.AssignedBalls != BallType.EIGHT)
            player.AssignBalls(BallType.EIGHT);
    }

    private static string FoulMessage(ShotFoul foul, string name, BallType group) => foul switch
    {
        ShotFoul.Scratch => name + " potted the cue ball.",
        ShotFoul.IllegalBreak => name + " made an illegal break.",
        ShotFoul.NoContact => "Cue ball did not strike another ball.",
        ShotFoul.WrongFirstBall => name + " failed to hit " + GroupPhrase(group),
        _ => "No ball hit the rails after initial contact.",
    };

    private static string GroupPhrase(BallType group) => group switch
    {
        BallType.SOLID => "a SOLID ball.",
        BallType.STRIPED => "a STRIPED ball.",
        _ => "the EIGHT ball.",
    };
}
