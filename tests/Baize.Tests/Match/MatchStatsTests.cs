using Baize.Match;
using Baize.Players;

namespace Baize.Tests.Match;

/// <summary>The statistics the referee keeps as it judges a scripted run of shots.</summary>
public class MatchStatsTests
{
    /// <summary>
    /// One match, shot by shot: who the referee lets shoot, what the shot did, and each side's balls potted, fouls
    /// and longest run after it. Ann breaks (1 and 9 drop), takes the solids, pots 3 with Bob's 10, then misses: a
    /// visit of five balls. Bob hits a solid first and drops 11 (a foul, but the ball counts); Ann scratches while 5
    /// drops; Bob's clock runs out; Ann starts a new visit with 6.
    /// </summary>
    private sealed record Row(string Shooter, int[] Hit, int[] Pocketed, bool TimeFoul, (int, int, int) Ann, (int, int, int) Bob);

    private static readonly Row[] rows =
    [
        new("Ann", [1], [1, 9], false, (2, 0, 2), (0, 0, 0)),
        new("Ann", [2], [2], false, (3, 0, 3), (0, 0, 0)),
        new("Ann", [3], [3, 10], false, (5, 0, 5), (0, 0, 0)),
        new("Ann", [4], [], false, (5, 0, 5), (0, 0, 0)),
        new("Bob", [4], [11], false, (5, 0, 5), (1, 1, 1)),
        new("Ann", [5], [0, 5], false, (6, 1, 5), (1, 1, 1)),
        new("Bob", [], [], true, (6, 1, 5), (1, 2, 1)),
        new("Ann", [6], [6], false, (7, 1, 5), (1, 2, 1)),
    ];

    [Fact]
    public void EachSidesPotsFoulsAndLongestVisitAreCountedShotByShot()
    {
        using var f = new RefereeFixture();
        f.Referee.TakeTurn(f.P1, true, true);
        for (int i = 0; i < rows.Length; i++)
        {
            Row row = rows[i];
            Turn turn = f.Referee.CurrentTurn!;
            Assert.True(row.Shooter == turn.Player!.playerName, $"shot {i + 1}: the referee gave the turn to {turn.Player.playerName}");
            turn.BallsHitByCueBall.AddRange(row.Hit);
            turn.CushionedBalls.AddRange(row.Hit);
            turn.PocketedBalls.AddRange(row.Pocketed);
            turn.BallsHitRailsAfterContact = row.Hit.Length > 0;
            int before = f.Referee.Turns.Count;
            f.Referee.ProcessTurn(row.TimeFoul);
            Assert.True(f.Host.RunUntil(() => f.Referee.Turns.Count > before, 120), $"shot {i + 1} was never judged");
            Assert.Equal(row.Ann, Figures(f, f.P1));
            Assert.Equal(row.Bob, Figures(f, f.P2));
        }
    }

    private static (int, int, int) Figures(RefereeFixture f, Player p)
    {
        SideStats s = f.Referee.Stats.For(p);
        return (s.Potted, s.Fouls, s.LongestRun);
    }
}
