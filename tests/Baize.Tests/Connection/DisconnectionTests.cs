using Baize.Engine.Hosting;
using Baize.Net;
using Baize.Shell;
using static Baize.Tests.Connection.ConnectionFixture;

namespace Baize.Tests.Connection;

/// <summary>What each device does when the other one goes: the popup on the local network, the internet check's
/// verdict online after the break, a draw before it; and leaving a match when the application is paused.</summary>
public class DisconnectionTests
{
    public enum Leaving
    {
        ClientStops,
        ClientVanishes,
        HostStops,
        HostVanishes,
    }

    [Theory]
    [InlineData(Leaving.ClientStops)]
    [InlineData(Leaving.ClientVanishes)]
    [InlineData(Leaving.HostStops)]
    [InlineData(Leaving.HostVanishes)]
    public void OnTheLocalNetworkALostConnectionShowsThePopupWhoseOkLeavesForTheLobby(Leaving leaving)
    {
        using var f = new ConnectionFixture(online: false);
        bool hostLeaves = leaving is Leaving.HostStops or Leaving.HostVanishes;
        HeadlessHost stays = hostLeaves ? f.Client : f.Host;
        Referee referee = RefereeOf(stays);
        referee.PlayTo(3);
        Leave(f, leaving);

        f.Step(() => PopupOf(stays) is not null, maxFrames: 60 * 10);
        PopupHandler popup = PopupOf(stays)!;
        Assert.Equal("Disconnected", popup.headingTxt!.Text);
        Assert.Equal("You were disconnected. This might have happened because:\n\n - Your opponent left the match.\n - There was an issue with your network.", popup.msgTxt!.Text);
        Assert.Equal("OK", popup.positiveBtnTxt!.Text);
        Assert.True(popup.positiveBtn!.GameObject.ActiveInHierarchy);
        Assert.False(popup.negativeBtn!.GameObject.ActiveSelf);
        Assert.False(popup.closeBtn!.GameObject.ActiveSelf);
        Assert.True(referee.Clock!.IsDone, "the referee's routines are stopped");
        Assert.Empty(referee.Conclusions);

        stays.RunSeconds(0.5f);
        UiDriver.Click(stays, popup.positiveBtn.RectTransform);
        f.Step(() => stays.Runtime.Scenes.ActiveSceneName == "Lobby_LAN");
        Assert.Null(NetMatchContext.Of(stays.Runtime).Session);
        Assert.Null(ManagerOf(stays).Session);
        Assert.False(stays.Runtime.Window.KeepRunningWhenMinimized);
    }

    [Theory]
    [InlineData(HealthServer.Behaviour.Answers, true)]
    [InlineData(HealthServer.Behaviour.Fails, false)]
    [InlineData(HealthServer.Behaviour.Hangs, false)]
    public void OnlineAfterTheBreakTheInternetCheckDecidesTheWinner(HealthServer.Behaviour check, bool thisDeviceWins)
    {
        // The answer waits until the test has seen the request, so the referee's wait for it is seen whatever the load.
        using var server = new HealthServer(check, holdAnswers: true);
        using var f = new ConnectionFixture(online: true);
        CustomNetworkManager manager = ManagerOf(f.Host);
        manager.internetCheckAddress = server.Address;
        // Long enough that a busy machine never makes an answer late; a server that never answers is given up on sooner.
        manager.internetCheckTimeoutSeconds = check == HealthServer.Behaviour.Hangs ? 1f : 60f;
        Referee referee = RefereeOf(f.Host);
        referee.PlayTo(2);
        ManagerOf(f.Client).CleanAndStopHost();

        f.StepUntilWall(() => server.Requests == 1 || referee.Conclusions.Count > 0);
        if (check != HealthServer.Behaviour.Hangs)
            Assert.Empty(referee.Conclusions); // nothing until the check reports
        server.Answer();
        Assert.True(referee.Clock!.IsDone);
        f.StepUntilWall(() => referee.Conclusions.Count > 0);
        Assert.Equal([thisDeviceWins ? referee.Local : referee.Other], referee.Conclusions);
        Assert.True(referee.IsGameConcluded);
        Assert.Null(PopupOf(f.Host));
    }

    [Fact]
    public void OnlineAnUnreachableCheckAddressMakesTheOpponentTheWinner()
    {
        using var f = new ConnectionFixture(online: true);
        ManagerOf(f.Client).internetCheckAddress = HealthServer.Refusing();
        Referee referee = RefereeOf(f.Client);
        referee.PlayTo(5);
        ManagerOf(f.Host).CleanAndStopHost();
        f.StepUntilWall(() => referee.Conclusions.Count > 0);
        Assert.Equal([referee.Other], referee.Conclusions);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void OnlineBeforeTheBreakIsDoneTheMatchIsADrawWithoutACheck(int turns)
    {
        using var server = new HealthServer(HealthServer.Behaviour.Answers);
        using var f = new ConnectionFixture(online: true);
        ManagerOf(f.Host).internetCheckAddress = server.Address;
        Referee referee = RefereeOf(f.Host);
        referee.PlayTo(turns);
        ManagerOf(f.Client).CleanAndStopHost();
        f.Step(() => referee.Conclusions.Count > 0, maxFrames: 60);
        Assert.Equal([null], referee.Conclusions);
        Assert.True(referee.IsGameConcluded);
        f.RunFrames(30);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void AConnectionLostAfterTheEndChangesNoResultButStillShowsThePopupOnTheLocalNetwork()
    {
        using var f = new ConnectionFixture(online: false);
        Referee referee = RefereeOf(f.Host);
        referee.PlayTo(9);
        using (f.Host.Runtime.MakeCurrent())
            referee.ConcludeGame(referee.Other);
        ManagerOf(f.Client).CleanAndStopHost();
        f.Step(() => PopupOf(f.Host) is not null, maxFrames: 60);
        Assert.Equal([referee.Other], referee.Conclusions);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(6, true)]
    public void APauseLeavesAStartedMatchForTheMainMenuAndDoesNothingBeforeTheFirstTurn(int turns, bool leaves)
    {
        using var f = new ConnectionFixture(online: false);
        RefereeOf(f.Client).PlayTo(turns);
        f.Client.Runtime.SetApplicationPaused(true);
        f.Client.Runtime.SetApplicationPaused(false);
        if (!leaves)
        {
            f.RunFrames(60);
            Assert.True(NetMatchContext.Of(f.Client.Runtime).Session is { IsConnected: true });
            Assert.Equal(SCENE, f.Client.Runtime.Scenes.ActiveSceneName);
            Assert.Single(NetMatchContext.Of(f.Host.Runtime).Session!.RemoteClients);
            return;
        }
        Assert.Null(NetMatchContext.Of(f.Client.Runtime).Session);
        f.Step(() => f.Client.Runtime.Scenes.ActiveSceneName == "MainMenu" && PopupOf(f.Host) is not null);
    }

    [Fact]
    public void ANetworkedMatchKeepsRunningWhenTheWindowIsMinimised()
    {
        using var f = new ConnectionFixture(online: false);
        f.Client.Runtime.Window.ReportMinimized(true);
        Assert.False(f.Client.Runtime.Window.ShouldRest);
        ManagerOf(f.Client).CleanAndStopHost();
        Assert.True(f.Client.Runtime.Window.ShouldRest);
    }

    /// <summary>Every way out of the program ends by tearing the game down: the other side hears of it at once, not after the time-out.</summary>
    [Fact]
    public void AGameTornDownMidMatchTellsTheOtherSideAtOnce()
    {
        using var f = new ConnectionFixture(online: false);
        RefereeOf(f.Client).PlayTo(3);
        f.Host.Dispose();
        f.StepClient(() => PopupOf(f.Client) is not null, maxFrames: 10);
    }

    private static void Leave(ConnectionFixture f, Leaving leaving)
    {
        switch (leaving)
        {
            case Leaving.ClientStops:
                ManagerOf(f.Client).CleanAndStopHost();
                break;
            case Leaving.HostStops:
                ManagerOf(f.Host).CleanAndStopHost();
                break;
            case Leaving.ClientVanishes:
                f.TransportOf(f.Client).Vanish();
                break;
            case Leaving.HostVanishes:
                f.TransportOf(f.Host).Vanish();
                break;
        }
    }

    private static PopupHandler? PopupOf(HeadlessHost side)
    {
        using (side.Runtime.MakeCurrent())
            return PopupManager.Instance?.Handler;
    }
}
