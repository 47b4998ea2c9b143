using Baize.Content;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Shell;

namespace Baize.Tests.Shell;

/// <summary>The bots' level chosen on the menu's cards: kept in the profile and played at in the match.</summary>
public class BotLevelChoiceTests
{
    private static HeadlessHost AtTheMenu(PreferenceStore store)
    {
        store.SetString("PlayerName", "Ann");
        var host = new HeadlessHost(store, seed: 5);
        host.Runtime.LogSink = (_, _) => { };
        BaizeGame.Register(host.Runtime);
        host.Runtime.Scenes.Load(BaizeGame.LAUNCH_SCENE);
        Assert.True(host.RunUntil(() => Settled(host, "MainMenu"), 300));
        return host;
    }

    private static bool Settled(HeadlessHost host, string scene) =>
        host.Runtime.Scenes.ActiveSceneName == scene && PoolSceneManager.Instance is { IsInTransition: false };

    private static RectTransform LevelButton(HeadlessHost host, string card) =>
        host.Runtime.FindObject(card)!.Transform.Find("Level")!.GameObject.GetComponent<RectTransform>()!;

    private static string Caption(HeadlessHost host, string card) =>
        LevelButton(host, card).GameObject.GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void TheBotCardsLevelIsKeptAndTheBotPlaysAtIt()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        using HeadlessHost host = AtTheMenu(store);
        Assert.Equal("Level: Easy", Caption(host, "Play the Bot"));
        UiDriver.Click(host, LevelButton(host, "Play the Bot"));
        UiDriver.Click(host, LevelButton(host, "Play the Bot"));
        Assert.Equal((int)BotLevel.Hard, store.GetInt(BotLevels.BOT_LEVEL_KEY, -1));
        Assert.Equal("Level: Hard", Caption(host, "Play the Bot"));
        // The level button does not start the match; the card does, with the bot at the chosen level.
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveSceneName);
        UiDriver.Click(host, host.Runtime.FindObject("Play the Bot")!.GetComponent<RectTransform>()!);
        Assert.True(host.RunUntil(() => Settled(host, "Game_Local") && host.Runtime.FindObjectOfType<PoolManager>()?.CurrentTurn is not null, 300));
        Assert.Equal(BotLevel.Hard, host.Runtime.FindObjectOfType<Player_AI>()!.Level);
    }

    [Fact]
    public void AReturningPlayerSeesTheLevelTheyLeft()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt(BotLevels.BOT_LEVEL_KEY, (int)BotLevel.Medium);
        using HeadlessHost host = AtTheMenu(store);
        Assert.Equal("Level: Medium", Caption(host, "Play the Bot"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void AStoredLevelOutOfRangeIsEasy(int stored) => Assert.Equal(BotLevel.Easy, BotLevels.FromStored(stored));
}
