using Baize.Engine.Mathematics;
using Baize.Cue;
using Baize.Engine.Hosting;
using Baize.Match;
using Baize.Net;
using Baize.Profile;
using Baize.Players;

namespace Baize.Tests.Net;

/// <summary>A networked match between a host and a client in this process, stepped frame by frame.</summary>
public class NetMatchTests
{
    [Fact]
    public void BothReadyTheHostsPlayerBreaksWithTheBallInHandAndOnlyItsDeviceGetsTheControls()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        PoolManager_Net host = pair.HostReferee, client = pair.ClientReferee;

        // The player registered first on the server is the host's own (its connection comes first).
        Turn first = host.CurrentTurn!;
        Assert.True(first.IsBreak);
        Assert.Same(NetMatchPair.Local(pair.HostDevice), first.Player);
        Assert.Equal(NetMatchPair.HOST_NAME, NetMatchPair.Shooter(pair.ClientDevice)!.playerName);
        Assert.Equal([NetMatchPair.HOST_NAME, NetMatchPair.CLIENT_NAME], host.Players.Select(p => p.playerName));
        Assert.Equal(1, client.TurnCount);
        Assert.All(host.Players, p => Assert.True(p.IsReady));

        // Ball in hand behind the head string on the shooter's device; the overlay is gone on both.
        Assert.True(first.Player!.HasBallInHand);
        Bounds kitchen = host.PoolTable!.HeadStringAreaBounds;
        Assert.True(kitchen.Contains(NetMatchPair.BallOn(pair.HostDevice, 0).Transform.Position with { Y = kitchen.Center.Y }));
        Assert.False(host.preGameUI!.GameObject.ActiveSelf);
        Assert.False(client.preGameUI!.GameObject.ActiveSelf);
        Assert.True(host.gameUI!.cueSlider!.IsEnabled);
        Assert.False(client.gameUI!.cueSlider!.IsEnabled);

        // Each device shows its own player on panel 1 and the other on panel 2, with the other's name.
        Assert.Equal(NetMatchPair.CLIENT_NAME, client.gameUI.player1UI!.nameTxt!.Text);
        Assert.Equal(NetMatchPair.HOST_NAME, client.gameUI.player2UI!.nameTxt!.Text);
        Assert.Equal(NetMatchPair.CLIENT_NAME, host.gameUI.player2UI!.nameTxt!.Text);
        Assert.Equal(NetMatchPair.HOST_NAME, client.preGameUI.otherPlayerUI!.nameTxt!.Text);
        Assert.False(client.preGameUI.otherPlayerUI.IsSearching);
    }

    [Fact]
    public void ABreakThatPotsContinuesTheTurnAndBothDevicesWriteTheSameLine()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        Player hostPlayer = NetMatchPair.Local(pair.HostDevice)!;
        NetMatchPair.Shoot(pair.HostDevice, pair.ArrangePot(1));
        pair.AwaitJudged(1);

        PoolManager_Net host = pair.HostReferee, client = pair.ClientReferee;
        Assert.True(MoveType.SCORED == host.Turns[0].MoveType, string.Join("\n", host.Transcript.Lines));
        Assert.Contains(1, host.Turns[0].PocketedBalls);
        Assert.Same(hostPlayer, host.CurrentPlayer);
        Assert.Equal(NetMatchPair.HOST_NAME, NetMatchPair.Shooter(pair.ClientDevice)!.playerName);
        Assert.False(host.CurrentTurn!.Player!.HasBallInHand);
        Assert.Equal(2, client.TurnCount);
        Assert.Equal(host.Transcript.Lines, client.Transcript.Lines);
        Assert.Single(host.Transcript.Lines);
        // Both devices counted the host's pot in their statistics alike.
        int potted = host.Turns[0].ObjectBallsPocketed;
        Assert.Equal([(NetMatchPair.HOST_NAME, potted, 0, potted)], StatsByName(host));
        Assert.Equal(StatsByName(host), StatsByName(client));

        // The client shows the host's balls where the host has them at rest, ball 1 in the tray, and its check
        // of the rest state found nothing to correct.
        Assert.True(pair.StepUntil(() => NetMatchPair.SamePlaces(pair)), "the client's balls did not come to the host's places");
        Assert.Equal(0, client.RestMismatches);
        // The strike took the cue ball back; the continued turn hands it to the same shooter again.
        Assert.Equal(Engine.Net.Session.NetSession.LOCAL_CONNECTION, pair.HostSession.OwnerOf(pair.CueBallId));
    }

    [Fact]
    public void AScratchGivesTheClientTheBallInHandAndItsPlacementIsWhereTheHostStrikes()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        NetMatchPair.Shoot(pair.HostDevice, pair.ArrangePot(0, scratch: true));
        pair.AwaitJudged(1);
        PoolManager_Net host = pair.HostReferee;
        Assert.Equal(MoveType.FOUL, host.Turns[0].MoveType);
        Player_Net clientPlayer = NetMatchPair.Local(pair.ClientDevice)!;
        Assert.Equal(NetMatchPair.CLIENT_NAME, host.CurrentPlayer!.playerName);
        Assert.True(clientPlayer.HasBallInHand);
        uint cueBallId = pair.CueBallId;
        Assert.True(pair.StepUntil(() => pair.ClientSession.HasAuthority(cueBallId)), "the client never held the cue ball");

        // The client puts the ball down away from the others and strikes it from there.
        var spot = new System.Numerics.Vector3(-0.6f, 0f, 0.3f);
        using (pair.ClientDevice.Runtime.MakeCurrent())
            clientPlayer.SetCueBallPosition(spot with { Y = NetMatchPair.BallOn(pair.ClientDevice, 0).Transform.Position.Y });
        var force = new System.Numerics.Vector3(0f, 0f, -0.5f);
        NetMatchPair.Shoot(pair.ClientDevice, force);
        Assert.True(pair.StepUntil(() => host.struck), "the strike never reached the host");
        System.Numerics.Vector3 struckFrom = NetMatchPair.BallOn(pair.HostDevice, 0).Transform.Position;
        Assert.Equal(spot.X, struckFrom.X, 2);
        Assert.Equal(spot.Z, struckFrom.Z, 1);
        Assert.False(pair.HostSession.OwnerOf(cueBallId) == pair.HostSession.RemoteClients[0], "the strike took the cue ball back");
        pair.AwaitJudged(2);
        Assert.Equal(host.Transcript.Lines, pair.ClientReferee.Transcript.Lines);
    }

    [Fact]
    public void TimeFoulsPassTheTurnAndTakeTheCueBallBackFromTheFormerShooter()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        PoolManager_Net host = pair.HostReferee;
        uint cueBallId = pair.CueBallId;
        Assert.True(pair.StepUntil(() => host.Turns.Count == 2, 60 * 120), "the host's clock never ran out");
        Assert.Equal(NetMatchPair.CLIENT_NAME, host.CurrentPlayer!.playerName);
        Assert.True(pair.StepUntil(() => pair.ClientSession.HasAuthority(cueBallId) && NetMatchPair.Local(pair.ClientDevice)!.HasBallInHand));

        // The client never strikes either: its clock runs out on its device, which reports the time foul.
        Assert.True(pair.StepUntil(() => host.Turns.Count == 3, 60 * 120), "the client's clock never ran out");
        Assert.Equal(NetMatchPair.HOST_NAME, host.CurrentPlayer!.playerName);
        Assert.True(pair.StepUntil(() => !pair.ClientSession.HasAuthority(cueBallId)), "the former shooter kept the cue ball");
        Assert.Equal(Engine.Net.Session.NetSession.LOCAL_CONNECTION, pair.HostSession.OwnerOf(cueBallId));
        pair.AwaitJudged(2);
        Assert.Equal(2, host.Transcript.Lines.Count);
        Assert.Equal(host.Transcript.Lines, pair.ClientReferee.Transcript.Lines);
        Assert.Contains("ran out of time", host.Transcript.Lines[0], StringComparison.Ordinal);
        Assert.Equal(StatsByName(host), StatsByName(pair.ClientReferee));
        Assert.All(StatsByName(host), side => Assert.Equal(1, side.Fouls));
        // Nothing moved, and each next turn's ball in hand put the cue ball down as it began: the client's
        // checks of the rest states still found what the host had.
        Assert.Equal(0, pair.ClientReferee.RestMismatches);
    }

    [Fact]
    public void ASecondTurnEndAfterTheShotChangesNothing()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        PoolManager_Net host = pair.HostReferee;
        NetMatchPair.Shoot(pair.HostDevice, pair.ArrangePot(1));
        // The countdown running out after the shot, before the stop reaches the device.
        using (pair.HostDevice.Runtime.MakeCurrent())
            NetMatchPair.Local(pair.HostDevice)!.ReportTurnEnd(true);
        pair.AwaitJudged(1);
        pair.StepSeconds(3f);
        Assert.Equal(2, host.Turns.Count);
        Assert.Equal(MoveType.SCORED, host.Turns[0].MoveType);
        Assert.Contains(pair.HostLog, l => l.Contains("a second one; ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TheResultShowsOnBothDevicesWithThePrizeAndCoinsOnlyOnline(bool online, bool hostWins)
    {
        using var pair = new NetMatchPair(online);
        pair.StartMatch();
        float hostCoins = Coins(pair.HostDevice), clientCoins = Coins(pair.ClientDevice);
        string winnerName = hostWins ? NetMatchPair.HOST_NAME : NetMatchPair.CLIENT_NAME;
        using (pair.HostDevice.Runtime.MakeCurrent())
            pair.HostReferee.ConcludeGame(NetMatchPair.PlayerNamed(pair.HostDevice, winnerName));
        Assert.True(pair.StepUntil(() => pair.ClientReferee.IsGameConcluded));

        foreach ((HeadlessHost device, bool won) in new[] { (pair.HostDevice, hostWins), (pair.ClientDevice, !hostWins) })
        {
            PoolManager_Net referee = NetMatchPair.Referee(device);
            Assert.Equal(online ? "50" : "0", referee.gameUI!.prizeTxt!.Text);
            Assert.True(referee.preGameUI!.GameObject.ActiveSelf);
            MatchMakerPlayerUI winnerCard = won ? referee.preGameUI.thisPlayerUI! : referee.preGameUI.otherPlayerUI!;
            MatchMakerPlayerUI loserCard = won ? referee.preGameUI.otherPlayerUI! : referee.preGameUI.thisPlayerUI!;
            Assert.All(winnerCard.winningElements.Where(e => e != winnerCard.prizeHolder), e => Assert.True(e.ActiveSelf));
            Assert.All(loserCard.winningElements, e => Assert.False(e.ActiveSelf));
            Assert.Equal(online, winnerCard.prizeHolder!.ActiveSelf);
            if (online)
                Assert.Equal("+ 50", winnerCard.prizeValueTxt!.Text);
            // The statistics stand beside the cards, this device's player first.
            Assert.True(referee.preGameUI.statsPanel!.GameObject.ActiveSelf);
            Assert.Equal(NetMatchPair.Local(device)!.playerName, referee.preGameUI.statsPanel.nameTxt[0]!.Text);
        }
        Assert.Equal(hostCoins + (online && hostWins ? 50f : 0f), Coins(pair.HostDevice));
        Assert.Equal(clientCoins + (online && !hostWins ? 50f : 0f), Coins(pair.ClientDevice));
        Assert.Equal(pair.HostReferee.Transcript.Lines, pair.ClientReferee.Transcript.Lines);
        Assert.Equal("winner " + winnerName, pair.HostReferee.Transcript.Lines[^1]);

        // A second conclusion (a lost connection after the end, say) changes nothing on either device.
        using (pair.HostDevice.Runtime.MakeCurrent())
            pair.HostReferee.ConcludeGame(NetMatchPair.PlayerNamed(pair.HostDevice, hostWins ? NetMatchPair.CLIENT_NAME : NetMatchPair.HOST_NAME));
        pair.StepSeconds(0.5f);
        Assert.Equal(hostCoins + (online && hostWins ? 50f : 0f), Coins(pair.HostDevice));
        Assert.Equal(clientCoins + (online && !hostWins ? 50f : 0f), Coins(pair.ClientDevice));
        Assert.Equal("winner " + winnerName, pair.ClientReferee.Transcript.Lines[^1]);
    }

    private static (string Name, int Potted, int Fouls, int Run)[] StatsByName(PoolManager_Net referee) =>
        referee.Stats.Sides.Select(s => (s.Player.playerName, s.Potted, s.Fouls, s.LongestRun)).OrderBy(s => s.playerName, StringComparer.Ordinal).ToArray();

    private static float Coins(HeadlessHost device)
    {
        using (device.Runtime.MakeCurrent())
            return PlayerInfo.Instance!.CoinBalance;
    }

    [Fact]
    public void TheOwnersDeviceIgnoresTheEchoOfItsSpinControlsAndTheOtherMirrorsThem()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        CueController hostCue = NetMatchPair.Local(pair.HostDevice)!.CueController!;
        CueController mirror = NetMatchPair.PlayerNamed(pair.ClientDevice, NetMatchPair.HOST_NAME).CueController!;
        Assert.True(pair.StepUntil(() => mirror.IsActive), "the shooter's cue did not show on the other device");
        using (pair.HostDevice.Runtime.MakeCurrent())
        {
            hostCue.ShowSpinMenu();
            hostCue.SetKnobPosition(new System.Numerics.Vector2(0.5f, 0f));
            // Put back locally at once: an echo that were taken would show the menu and move the knob again.
            hostCue.spinMenu!.HideMenu();
            hostCue.spinKnob!.SetKnobPosition(System.Numerics.Vector2.Zero);
        }
        Assert.True(pair.StepUntil(() => mirror.spinMenu!.holder!.ActiveSelf), "the menu did not open on the other device");
        pair.StepSeconds(0.3f);
        Assert.True(mirror.spinKnob!.knobImg!.RectTransform.AnchoredPosition.X > 0f, "the knob did not move on the other device");
        Assert.False(hostCue.spinMenu.holder!.ActiveSelf);
        Assert.Equal(0f, hostCue.spinKnob.knobImg!.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void AClientShowingABallElsewhereAtRestSaysSoAndTakesTheHostsState()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        // The client stops following ball 1: after the shot it still shows it on the table.
        var follower = NetMatchPair.BallOn(pair.ClientDevice, 1).GetComponent<Engine.Net.Runtime.NetworkTransform>()!;
        pair.ClientSession.UnregisterTransform(follower.Replica!);
        NetMatchPair.Shoot(pair.HostDevice, pair.ArrangePot(1));
        pair.AwaitJudged(1);

        Assert.True(pair.StepUntil(() => pair.ClientReferee.RestMismatches > 0 && NetMatchPair.SamePlaces(pair)),
            "the client did not notice, or did not take the host's state");
        Assert.Equal(1, pair.ClientReferee.RestMismatches);
        Assert.Contains(pair.ClientLog, l => l.Contains("taking the host's", StringComparison.Ordinal));
        Assert.Equal(0, pair.HostReferee.RestMismatches);
    }

    [Fact]
    public void TheClientHearsTheHostsContactsWhenItsPictureReachesThem()
    {
        using var pair = new NetMatchPair();
        pair.StartMatch();
        Baize.Balls.Ball hostBall = NetMatchPair.BallOn(pair.HostDevice, 1), clientBall = NetMatchPair.BallOn(pair.ClientDevice, 1);
        NetMatchPair.Shoot(pair.HostDevice, pair.ArrangePot(1));
        double? heardOnHost = null, heardOnClient = null, seenMovingOnClient = null;
        Baize.Balls.Ball clientCueBall = NetMatchPair.BallOn(pair.ClientDevice, 0);
        float touching = 2f * clientBall.Radius + 0.02f;
        Assert.True(pair.StepUntil(() =>
        {
            double now = pair.HostDevice.Runtime.Time.UnscaledElapsed;
            if (heardOnHost is null && Playing(pair.HostDevice, hostBall))
                heardOnHost = now;
            if (heardOnClient is null && Playing(pair.ClientDevice, clientBall))
                heardOnClient = now;
            if (seenMovingOnClient is null && System.Numerics.Vector3.Distance(clientBall.Transform.Position, clientCueBall.Transform.Position) <= touching)
                seenMovingOnClient = now;
            return heardOnClient is not null && seenMovingOnClient is not null;
        }, 600), "the client never heard ball 1's contact");
        Assert.NotNull(heardOnHost);
        // The client hears the click about the interpolation delay after the host, as its picture brings the
        // cue ball within 2 cm of ball 1 (its 30 Hz picture may fall a frame or two either side of the touch).
        Assert.InRange(heardOnClient!.Value - heardOnHost!.Value, 0.05, 0.3);
        Assert.InRange(Math.Abs(heardOnClient.Value - seenMovingOnClient!.Value), 0.0, 0.05);
    }

    private static bool Playing(HeadlessHost device, Baize.Balls.Ball ball)
    {
        using (device.Runtime.MakeCurrent())
            return ball.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying;
    }
}
