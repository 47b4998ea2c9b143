using System.Numerics;
using Baize.Balls;
using Baize.Content;
using Baize.Content.Scenes;
using Baize.Cue;
using Baize.Engine.Graphics;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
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
        PoolManager_Local.isAgainstAI = againstBot;
        BaizeGame.Register(host.Runtime);
        host.Runtime.Scenes.Load(GameLocalScene.NAME);
        return host;
    }

    private static PoolManager_Local Referee(HeadlessHost host) => host.Runtime.FindObjectOfType<PoolManager_Local>()!;

    /// <summary>Pass and play, run until the break's turn has begun.</summary>
    private static HeadlessHost OpenAtTheBreak()
    {
        HeadlessHost host = Open(againstBot: false);
        Assert.True(host.RunUntil(() => Referee(host).CurrentTurn is not null, 600));
        return host;
    }

    [Fact]
    public void PassAndPlayOpensWithPlayerOneBreakingFromBehindTheHeadString()
    {
        using HeadlessHost host = OpenAtTheBreak();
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
        using HeadlessHost host = OpenAtTheBreak();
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

    /// <summary>A turn lasts its cue's time per move; a cue with none (0) gets the default instead of a foul at once.</summary>
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(0f, PoolManager.DEFAULT_TIME_PER_MOVE)]
    public void TheClockGivesATurnItsCuesTimeOrTheDefault(float timePerMove, float expected)
    {
        using HeadlessHost host = OpenAtTheBreak();
        PoolManager_Local referee = Referee(host);
        Player second = referee.WaitingPlayer!;
        second.CueController!.MaxTimePerMove = timePerMove;
        Assert.True(host.RunUntil(() => referee.Turns.Count == 2, 60 * 60));
        Assert.Same(second, referee.CurrentPlayer);

        host.RunSeconds(expected - 0.5f);
        Assert.Equal(2, referee.Turns.Count);
        Assert.True(host.RunUntil(() => referee.Turns.Count == 3, 60 * 2));
        Assert.NotSame(second, referee.CurrentPlayer);
    }

    [Fact]
    public void PausingFreezesTheClockAndResumingContinuesIt()
    {
        using HeadlessHost host = OpenAtTheBreak();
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
    public void AScratchGivesTheOtherPlayerBallInHandAnywhere()
    {
        using HeadlessHost host = OpenAtTheBreak();
        PoolManager_Local referee = Referee(host);
        Player shooter = referee.CurrentPlayer!;
        host.RunFrames(5);
        // The shot: the cue ball sent straight into the bottom-right corner pocket.
        Ball cue = referee.CueBall!;
        cue.Transform.Position = new System.Numerics.Vector3(1.0f, cue.Radius, -0.4f);
        host.RunFrame();
        var toPocket = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(1.29f - 1.0f, 0f, -0.655f + 0.4f));
        cue.Body!.Velocity = toPocket * 1.5f;
        shooter.EndTurn(false);
        Assert.True(host.RunUntil(() => referee.Turns.Count == 2, 60 * 20));
        Assert.True(referee.Turns[0].IsCueBallPocketed);
        Assert.Equal(MoveType.FOUL, referee.Turns[0].MoveType);
        Player next = referee.CurrentPlayer!;
        Assert.NotSame(shooter, next);
        Assert.True(next.HasBallInHand);
        // Back on the balls' layer with gravity, on the centre point: ball in hand anywhere, not behind the head string.
        Assert.Equal(Engine.Physics.PhysicsLayers.BALLS, cue.GameObject.Layer);
        Assert.Equal(referee.PoolTable!.CenterPoint.Position, cue.Transform.Position);
    }

    [Fact]
    public void BallInHandOnTheBreakStaysBehindTheHeadStringAndOffOtherBalls()
    {
        using HeadlessHost host = OpenAtTheBreak();
        PoolManager_Local referee = Referee(host);
        Ball cue = referee.CueBall!;
        Engine.Rendering.Camera cam = Engine.Rendering.Camera.Main(host.Runtime)!;
        System.Numerics.Vector2 Screen(System.Numerics.Vector3 w) { var s = cam.WorldToScreenPoint(w); return new(s.X, s.Y); }
        Bounds kitchen = referee.PoolTable!.HeadStringAreaBounds;

        // Dragged far into the foot half, the ball is pinned to the head string.
        System.Numerics.Vector2 start = Screen(cue.Transform.Position);
        UiDriver.Drag(host, start, Screen(new System.Numerics.Vector3(0.3f, cue.Radius, 0.1f)));
        Assert.Equal(kitchen.Max.X, cue.Transform.Position.X, 3);
        Assert.Equal(0.1f, cue.Transform.Position.Z, 2);

        // Dragged onto another ball, it stays where it last was free.
        Ball obstacle = referee.GetBall(5)!;
        obstacle.Transform.Position = new System.Numerics.Vector3(-0.9f, obstacle.Radius, -0.3f);
        host.RunFrame();
        System.Numerics.Vector3 before = cue.Transform.Position;
        UiDriver.Drag(host, Screen(before), Screen(obstacle.Transform.Position), steps: 1);
        Assert.True(System.Numerics.Vector3.Distance(before, cue.Transform.Position) < 1e-4f, $"{cue.Transform.Position}");
        Assert.True(PoolUtils.IsPointInBounds(kitchen, cue.Transform.Position with { Y = kitchen.Center.Y }));
    }

    [Fact]
    public void EscapeOpensAndClosesThePauseScreen()
    {
        using HeadlessHost host = OpenAtTheBreak();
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

    [Theory]
    [InlineData(false, true)] // a match on this computer pauses
    [InlineData(true, false)] // a networked match goes on: the other side is waiting
    public void MinimisingTheWindowPausesALocalMatchAsThePauseButtonWould(bool networked, bool pauses)
    {
        using HeadlessHost host = OpenAtTheBreak();
        PoolManager_Local referee = Referee(host);
        PauseUI pause = host.Runtime.FindObjectOfType<GameUI>()!.pauseUI!;
        host.Runtime.Window.KeepRunningWhenMinimized = networked;
        host.RunSeconds(2f);
        Engine.UI.Image clock = referee.CurrentPlayer!.ui!.timer!.TimerImage!;

        host.Runtime.Window.ReportMinimized(true);
        float atMinimise = clock.FillAmount;
        host.RunSeconds(3f);
        host.Runtime.Window.ReportMinimized(false);
        host.RunSeconds(1f);

        Assert.Equal(pauses, pause.IsShown);
        Assert.Equal(pauses, referee.IsGamePaused);
        Assert.Equal(pauses ? 0f : 1f, host.Runtime.Time.TimeScale);
        Assert.Equal(pauses, clock.FillAmount == atMinimise);
        if (!pauses)
            return;
        // Coming back leaves the pause screen up; Resume carries on as after the pause button.
        pause.ResumeBtn_OnClick();
        host.RunSeconds(1f);
        Assert.False(referee.IsGamePaused || pause.IsShown);
        Assert.True(clock.FillAmount < atMinimise);
    }

    [Fact]
    public void AtTheEndTheResultPopupShowsOnceAndNoTournamentKeyIsWritten()
    {
        using HeadlessHost host = Open(againstBot: true, seed: 11);
        Baize.Desktop.Program.SetUpProfile(host.Runtime);
        Baize.Desktop.Program.StartAutopilot(host.Runtime, playsBothSides: false, reportTo: null);
        Assert.True(host.RunUntil(() => Referee(host).IsGameConcluded, 60 * 60 * 30));
        host.RunSeconds(1f);
        PoolManager_Local referee = Referee(host);
        Assert.True(PopupManager.Instance!.IsPopupAlive);
        string heading = PopupManager.Instance.Handler!.headingTxt!.Text;
        Assert.Contains(heading, new[] { "You Won", "You Lost" });
        GameObjectCount popups = new(host);
        Assert.Equal(1, popups.Count("Popup"));
        // Beside it, the statistics: the person at this computer as "You", every ball that dropped counted for a side.
        MatchStatsPanel stats = host.Runtime.FindObjectOfType<MatchStatsPanel>()!;
        Assert.Equal("Popup", stats.Transform.Parent!.GameObject.Name);
        Assert.Equal("You", stats.nameTxt[0]!.Text);
        Assert.Equal(referee.Players.Single(p => p.playerId == "2").playerName, stats.nameTxt[1]!.Text);
        Assert.Equal(referee.Turns.Sum(t => t.ObjectBallsPocketed), referee.Stats.Sides.Sum(s => s.Potted));
        Assert.Equal(referee.Stats.For(referee.Players.Single(p => p.playerId == "1")).Potted.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.pottedTxt[0]!.Text);
        Assert.All(referee.Stats.Sides, s => Assert.InRange(s.LongestRun, 0, s.Potted));
        // A second announcement changes nothing.
        referee.ConcludeGame(referee.Players[1]);
        host.RunFrame();
        Assert.Equal(heading, PopupManager.Instance.Handler!.headingTxt!.Text);
        Assert.Equal(1, popups.Count("Popup"));
        foreach (string key in new[] { "IsTournament", "TorunamentLevel", "TorunamentMatchResult" })
            Assert.False(host.Runtime.Prefs.HasKey(key), key);
    }

    private sealed class GameObjectCount(HeadlessHost host)
    {
        public int Count(string name) => host.Runtime.Objects.Count(o => !o.IsGoing && o.Name == name);
    }

    [Fact]
    public void DrawingARunningBotMatchAllocatesNothing()
    {
        // Each frame of the match as the window draws it (cameras, table, balls, cue, the interface), into a
        // backend that draws nothing: what the drawing itself costs, apart from the game's turn steps.
        using HeadlessHost host = Open(againstBot: true, seed: 5);
        var painter = new FramePainter(new NullBackend());
        long drawn = 0;
        for (int i = 0; i < 720; i++)
        {
            host.RunFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            painter.Render(host.Runtime);
            // The first two seconds set the painter's lists to their size.
            if (i >= 120)
                drawn += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, drawn);
    }

    private sealed class NullBackend : IGraphicsBackend
    {
        public void BeginFrame(int screenWidth, int screenHeight)
        {
        }

        public void BeginCamera(Camera camera, RectF pixelRect)
        {
        }

        public void EndCamera()
        {
        }

        public void EndFrame()
        {
        }

        public void DrawQuad(Texture? texture, RectInt region, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color tint)
        {
        }

        public void DrawSphere(Texture texture, Vector3 center, Quaternion rotation, float radius, Color tint)
        {
        }

        public void DrawShadow(Vector3 center, float radius, float opacity)
        {
        }

        public void DrawImage(Texture texture, RectInt region, RectF destination, Color tint, float rotationDegrees = 0f, Vector2? pivot = null)
        {
        }

        public void DrawSliced(Texture texture, RectInt region, Vector4 border, RectF destination, Color tint, float borderScale = 1f)
        {
        }

        public void DrawRadial(Texture texture, RectInt region, RectF destination, Color tint, float fillAmount, float startDegrees, bool clockwise)
        {
        }

        public void FillRect(RectF destination, Color color)
        {
        }

        public void PushClip(RectF screenRect)
        {
        }

        public void PopClip()
        {
        }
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
    [Fact]
    public void TheNextMatchPlaysTheSelectedCueOnTheSelectedTable()
    {
        using HeadlessHost host = Open(againstBot: true);
        Baize.Desktop.Program.SetUpProfile(host.Runtime);
        PlayerInfo info = PlayerInfo.Instance!;
        CueStats cue = info.CuesList.Cues[^1];
        TableProperties table = info.TablesList.Tables[^1];
        info.AddToOwnedCues(cue.CueId);
        info.SelectedCue = cue.CueId;
        info.AddToOwnedTables(table.TableId);
        info.SelectedTable = table.TableId;
        host.Runtime.Scenes.Load(GameLocalScene.NAME);
        Assert.True(host.RunUntil(() => Referee(host).CurrentTurn is not null, 600));

        CueController controller = Referee(host).Players.Single(p => p.playerId == "1").CueController!;
        Assert.Equal((cue.MaxStrength, cue.MaxSpin, cue.AimLength, cue.TimePerMove),
            (controller.MaxStrength, controller.MaxSpin, controller.AimLength, controller.MaxTimePerMove));
        Assert.Same(table.TableSprite, Referee(host).PoolTable!.tableRenderer!.Sprite);
    }
}
