using Timer = Baize.Players.Timer;

namespace Baize.Tests.Players;

public class ShotClockSecondsTests
{
    [Fact]
    public void TheLastTenSecondsOfTheClockCountDownOnTheShootersPanelAndGoWithTheTurn()
    {
        using var scene = new MatchHelpScene();
        Timer clock = scene.Referee.CurrentPlayer!.ui!.timer!;
        var shown = new List<int>();
        int turns = scene.Referee.Turns.Count;
        while (scene.Referee.Turns.Count == turns)
        {
            float left = scene.Referee.TurnTimeLeft;
            int count = clock.ShownSeconds;
            if (float.IsFinite(left))
            {
                // The whole seconds left, rounded up, and only in the last ten.
                Assert.Equal(left <= Timer.SECONDS_SHOWN && left > 0f ? (int)MathF.Ceiling(left) : 0, count);
                Assert.Equal(count > 0, clock.secondsHolder!.ActiveSelf);
                if (count > 0)
                    Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), clock.secondsTxt!.Text);
            }
            if (count > 0 && (shown.Count == 0 || shown[^1] != count))
                shown.Add(count);
            scene.Host.RunFrame();
        }
        Assert.Equal([10, 9, 8, 7, 6, 5, 4, 3, 2, 1], shown);
        // The turn ran out: the count is gone from the panel that now waits.
        Assert.Equal(0, clock.ShownSeconds);
        Assert.False(clock.secondsHolder!.ActiveSelf);
    }
}
