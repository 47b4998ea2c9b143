using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Net;
using Baize.Shell;

namespace Baize.Tests.Shell;

/// <summary>"Play again" on the menu after a match: there only once a match was played, and it repeats that match's mode.</summary>
public class PlayAgainTests
{
    private static HeadlessHost AtTheMenu(MatchKind? lastPlayed)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetString("PlayerName", "Ann");
        var host = new HeadlessHost(store, seed: 21);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        MatchSetup.Of(host.Runtime).LastPlayed = lastPlayed;
        host.Runtime.Scenes.Load(BaizeGame.LAUNCH_SCENE);
        Assert.True(host.RunUntil(() => Settled(host, MainMenuScene.NAME), 300));
        return host;
    }

    private static bool Settled(HeadlessHost host, string scene) =>
        host.Runtime.Scenes.ActiveSceneName == scene && PoolSceneManager.Instance is { IsInTransition: false };

    private static Engine.Core.GameObject? PlayAgain(HeadlessHost host) =>
        host.Runtime.Objects.SingleOrDefault(o => !o.IsGoing && o.Name == MainMenuScene.PLAY_AGAIN && o.ActiveInHierarchy);

    [Fact]
    public void BeforeAnyMatchTheMenuHasNoPlayAgain()
    {
        using HeadlessHost host = AtTheMenu(null);
        Assert.Null(PlayAgain(host));
    }

    /// <summary>Each mode's "Play again", pressed with the hand-over flags left the other way: the same mode starts.</summary>
    [Theory]
    [InlineData(MatchKind.Bot, "Game_Local", "Against the bot")]
    [InlineData(MatchKind.PassAndPlay, "Game_Local", "Pass and Play")]
    [InlineData(MatchKind.Tournament, "Tournament-sc", "Tournament")]
    [InlineData(MatchKind.Online, "Game_Net", "Online")]
    [InlineData(MatchKind.Lan, "Lobby_LAN", "Local Network")]
    public void PlayAgainStartsTheLastMatchsMode(MatchKind kind, string scene, string caption)
    {
        using HeadlessHost host = AtTheMenu(kind);
        MatchSetup setup = MatchSetup.Of(host.Runtime);
        setup.AgainstAI = kind == MatchKind.PassAndPlay;
        NetMatchContext.Of(host.Runtime).IsOnline = kind != MatchKind.Online;
        Engine.Core.GameObject button = PlayAgain(host)!;
        Assert.NotNull(button);
        Assert.Equal(caption, host.Runtime.FindObjectOfType<MainMenuUI>()!.playAgainTxt!.Text);

        UiDriver.Click(host, button.GetComponent<RectTransform>()!);
        Assert.True(host.RunUntil(() => Settled(host, scene), 300), host.Runtime.Scenes.ActiveSceneName);
        if (kind is MatchKind.Bot or MatchKind.PassAndPlay)
            Assert.Equal(kind == MatchKind.Bot, setup.AgainstAI);
        if (kind is MatchKind.Online or MatchKind.Lan)
            Assert.Equal(kind == MatchKind.Online, NetMatchContext.Of(host.Runtime).IsOnline);
        CustomNetworkManager.Instance?.CleanAndStopHost();
    }

    /// <summary>What the break of a local match records: a tournament's match, the bot the online or lobby search fell
    /// back to (the player chose the search), or the bot or pass and play.</summary>
    [Theory]
    [InlineData(MatchKind.Bot, true, false, MatchKind.Bot)]
    [InlineData(MatchKind.PassAndPlay, false, false, MatchKind.PassAndPlay)]
    [InlineData(MatchKind.Online, true, false, MatchKind.Online)]
    [InlineData(MatchKind.Lan, true, false, MatchKind.Lan)]
    [InlineData(MatchKind.Bot, true, true, MatchKind.Tournament)]
    public void TheBreakOfALocalMatchRecordsItsMode(MatchKind chosen, bool againstAI, bool tournament, MatchKind recorded)
    {
        using var host = new HeadlessHost(seed: 7);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        MatchSetup setup = MatchSetup.Of(host.Runtime);
        setup.Kind = chosen;
        setup.AgainstAI = againstAI;
        if (tournament)
            host.Runtime.Prefs.SetInt("IsTournament", 1);
        host.Runtime.Scenes.Load(GameLocalScene.NAME);
        Assert.Null(setup.LastPlayed);
        PoolManager_Local referee = host.Runtime.FindObjectOfType<PoolManager_Local>()!;
        Assert.True(host.RunUntil(() => referee.CurrentTurn is not null, 600));
        Assert.Equal(recorded, setup.LastPlayed);
    }
}
