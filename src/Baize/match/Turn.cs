using Baize.Balls;
using Baize.Players;

namespace Baize.Match;

/// <summary>
/// The record of one shot. The balls' contact handlers fill it while the shot runs; the referee reads it
/// once every ball is at rest and stores its verdict. No list holds a ball number twice.
/// </summary>
public sealed class Turn(Player? player, bool isBreak)
{
    public Player? Player { get; set; } = player;
    public bool IsBreak { get; set; } = isBreak;

    /// <summary>Balls the cue ball touched, in order of first touch; element 0 is the first ball struck.</summary>
    public List<int> BallsHitByCueBall { get; set; } = new();

    /// <summary>Balls that touched a rail, in order of first rail contact (the cue ball too).</summary>
    public List<int> CushionedBalls { get; set; } = new();

    /// <summary>Balls that dropped, in order (the cue ball and the eight ball too).</summary>
    public List<int> PocketedBalls { get; set; } = new();

    /// <summary>The verdict; WIN (0) until the referee stores it.</summary>
    public MoveType MoveType { get; set; } = MoveType.WIN;

    /// <summary>Set by the first rail contact of any ball after the cue ball has struck a ball.</summary>
    public bool BallsHitRailsAfterContact { get; set; }

    /// <summary>Set by the referee's judgement: the shot broke a rule (a scratch, an illegal break, a wrong or no first
    /// contact, no rail).</summary>
    public bool IsFoul { get; set; }

    /// <summary>The object balls that dropped (all but the cue ball).</summary>
    public int ObjectBallsPocketed => PocketedBalls.Count - (IsCueBallPocketed ? 1 : 0);

    public bool IsCueBallPocketed => PocketedBalls.Contains(0);
    public bool IsEightBallPocketed => PocketedBalls.Contains(8);

    public void SetPlayer(Player? player) => Player = player;

    public void SetMoveType(MoveType type) => MoveType = type;

    public void AddToBallsHitByCueBall(Ball ball) => AddOnce(BallsHitByCueBall, ball.BallNumber);

    public void AddToCushionedBalls(Ball ball) => AddOnce(CushionedBalls, ball.BallNumber);

    public void AddToPocketedBalls(Ball ball) => AddOnce(PocketedBalls, ball.BallNumber);

    private static void AddOnce(List<int> list, int number)
    {
        if (!list.Contains(number))
            list.Add(number);
    }
}
