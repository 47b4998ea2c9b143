using Baize.Balls;
using Baize.Content.Scenes;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Match;
using Baize.Players;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Tests.Match;

/// <summary>The real match scene on the headless host.</summary>
public class LocalMatchScenarioTests
{
    private static HeadlessHost Open(bool againstBot, ulong seed = 7)
    {
        var host = new HeadlessHost(seed: seed);
        host.Runtime.LogSink = (_, _) => { };
        GameManager.ballsDictionary.Clear();
        PoolManager_Local.isAgainstAI = againstBot;
        BaizeGame.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameLocalScene.NAME);
        return host;
    }

    private static PoolManager_Local Referee(HeadlessHost host) => host.Runtime.FindObjectOfType<PoolManager_Local>()!;

    [Fact]
    public void PassAndPlayOpensWithPlayerOneBreakingFromBehindTheHeadString()
    {
        using HeadlessHost host = Open(againstBot: false);
        Assert.True(host.RunUntil(() => Referee(host).CurrentTurn is not null, 600));
        PoolManager_Local referee = Referee(host);
        Turn first = referee.CurrentTurn!;
        Assert.True(first.IsBreak);
        Assert.Equal("1", first.Player!.playerId);
        Assert.Equal(["PLAYER 1", "PLAYER 2"], referee.Players.Select(p => p.playerName));
        Assert.True(first.Player.HasBallInHand);
        Bounds kitchen = referee.PoolTable!.HeadStringAreaBounds;
        Assert.True(PoolUtils.IsPointInBounds(kitchen, referee.CueBall!.Transform.Position with { Y = kitchen.Center.Y }));
        Assert.Equal(referee.PoolTable.HeadSpot.Position, referee.CueBall.Transform.Position);
        Assert.Equal(16, GameManager.BallsCount);
    }

    [Fact]
    public void ATurnWithNoInputEndsInATimeFoulAndBallInHandForTheOther()
    {
        using HeadlessHost host = Open(againstBot: false);
        Assert.True(host.RunUntil(() => Referee(host).CurrentTurn is not null, 600));
        PoolManager_Local referee = Referee(host);
        Player first = referee.CurrentPlayer!;
        float limit = first.CueController!.MaxTimePerMove;
        host.RunSeconds(limit - 1f);
        Assert.Same(first, referee.CurrentPlayer);
        Assert.True(host.RunUntil(() => referee.Turns.Count == 2, 600));
        Player second = referee.CurrentPlayer!;
        Assert.NotSame(first, second);
        Assert.True(second.HasBallInHand);
        Assert.False(referee.Turns[1].IsBreak);
        // Ball in hand anywhere now: it starts on the centre point, not the head spot.
        Assert.Equal(referee.PoolTable!.CenterPoint.Position, referee.CueBall!.Transform.Position);
        Assert.Equal((BallType.UNKNOWN, BallType.UNKNOWN), (first.AssignedBalls, second.AssignedBalls));
    }

    [Fact]
    public void PausingFreezesTheClockAndResumingContinuesIt()
    {
        using HeadlessHost host = Open(againstBot: false);
        Assert.True(host.RunUntil(() => Referee(host).CurrentTurn is not null, 600));
        PoolManager_Local referee = Referee(host);
        host.RunSeconds(3f);
        Engine.UI.Image clock = referee.CurrentPlayer!.ui!.timer!.TimerImage!;
        referee.PauseGame();
        float paused = clock.FillAmount;
        host.RunSeconds(10f);
        Assert.Equal(paused, clock.FillAmount);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        referee.UnpauseGame();
        host.RunSeconds(1f);
        Assert.True(clock.FillAmount < paused);
        Assert.Single(referee.Turns);
    }

    [Fact]
    public void EscapeOpensAndClosesThePauseScreen()
    {
        using HeadlessHost host = Open(againstBot: false);
        Assert.True(host.RunUntil(() => Referee(host).CurrentTurn is not null, 600));
        PauseUI pause = host.Runtime.FindObjectOfType<GameUI>()!.pauseUI!;
        host.Input.TapKey(Engine.Input.Key.Escape);
        host.RunFrame();
        Assert.True(pause.IsShown && Referee(host).IsGamePaused);
        host.RunFrames(30);
        host.Input.TapKey(Engine.Input.Key.Escape);
        host.RunFrames(30);
        Assert.False(pause.IsShown);
        Assert.False(Referee(host).IsGamePaused);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ABotMatchPlayedByTheAutopilotEndsOnceWithOneWinner()
    {
        var output = new StringWriter();
        int status = Baize.Desktop.Program.Run(["--headless", "--match", "bot", "--autoplay", "--seed", "11"], output, new StringWriter());
        Assert.Equal(0, status);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("winner: ", lines[^1]);
        Assert.Single(lines, l => l.StartsWith("winner: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" WIN ", StringComparison.Ordinal) || l.Contains(" LOSS ", StringComparison.Ordinal));
        Assert.True(lines.Length > 2);

        var again = new StringWriter();
        Baize.Desktop.Program.Run(["--headless", "--match", "bot", "--autoplay", "--seed", "11"], again, new StringWriter());
        Assert.Equal(output.ToString(), again.ToString());
    }
}
