using System.Text.RegularExpressions;
using Baize.Content;
using Baize.Engine.Hosting;
using Baize.Profile;

namespace Baize.Tests.Profile;

public class PlayerInfoTests
{
    [Fact]
    public void OwnedListsComeInCatalogueOrderAndOnlyForCatalogueIds()
    {
        using var host = new HeadlessHost();
        PlayerInfo info = ProfileFixture.Create(ProfileFixture.Cues("c1", "c2", "c3"), ProfileFixture.Tables("t1", "t2", "t3"));
        info.AddToOwnedCues("c3");
        info.AddToOwnedCues("c1");
        info.AddToOwnedCues("ghost");
        info.AddToOwnedTables("t3");
        info.AddToOwnedTables("t2");
        Assert.Equal(["c1", "c3"], info.OwnedCues);
        Assert.Equal(["t2", "t3"], info.OwnedTables);
        Assert.False(info.IsCueOwned("ghost"));
        Assert.True(Prefs.IsCueOwned("ghost"));
        Assert.False(info.IsCueOwned("C1"));
    }

    [Fact]
    public void EveryBalanceWriteTellsEverySubscriberOnce()
    {
        using var host = new HeadlessHost();
        PlayerInfo info = ProfileFixture.Create();
        int a = 0, b = 0;
        CoinBalanceChangeDelegate countA = () => a++;
        info.CoinBalanceChanged += countA;
        info.CoinBalanceChanged += () => b++;
        info.CoinBalance = 100f;
        info.CoinBalance = 100f; // the same value again still counts
        Assert.Equal((2, 2), (a, b));
        info.CoinBalanceChanged -= countA;
        info.CoinBalance = 50f;
        Assert.Equal((2, 3), (a, b));
        Assert.Equal(50f, Prefs.CoinBalance);
    }

    [Fact]
    public void TheFirstRunSetsUpAProfile()
    {
        using var host = new HeadlessHost(seed: 11);
        PlayerInfo info = ProfileFixture.Create();
        int changes = 0;
        info.CoinBalanceChanged += () => changes++;
        FirstRunSettings settings = FirstRun.Create();
        info.InitializeFirstRun(settings);

        Assert.Matches(new Regex("^PLAYER [0-9]{1,8}$"), info.PlayerName);
        Assert.DoesNotMatch(new Regex("^PLAYER 0[0-9]"), info.PlayerName);
        Assert.True(info.IsInfoSetup);
        Assert.Equal(settings.DefaultAvatarId, info.SelectedAvatar!.AvatarId);
        Assert.Equal(settings.InitialCoinBalance, info.CoinBalance);
        Assert.Equal(1, changes);
        Assert.Equal([settings.DefaultCueId], info.OwnedCues);
        Assert.Equal(settings.DefaultCueId, info.GetSelectedCue()!.CueId);
        Assert.Equal([settings.DefaultTableId], info.OwnedTables);
        Assert.Equal(settings.DefaultTableId, info.GetSelectedTable()!.TableId);
    }

    [Fact]
    public void AnUnknownSelectionPlaysTheFirstCatalogueEntryAndStaysStored()
    {
        using var host = new HeadlessHost();
        PlayerInfo info = ProfileFixture.Create(ProfileFixture.Cues("c1", "c2"), ProfileFixture.Tables("t1", "t2"));
        info.SelectedCue = "edited-by-hand";
        info.SelectedTable = "t9";
        Assert.Equal("c1", info.GetSelectedCue()!.CueId);
        Assert.Equal("t1", info.GetSelectedTable()!.TableId);
        Assert.Equal("edited-by-hand", Prefs.SelectedCue);
        Assert.Equal("t9", Prefs.SelectedTable);
        Assert.Null(info.GetCue("edited-by-hand"));
        info.SelectedCue = "c2";
        Assert.Equal("c2", info.GetSelectedCue()!.CueId);
    }

    [Fact]
    public void ASecondPlayerInfoInALaterSceneRemovesItself()
    {
        using var host = new HeadlessHost();
        host.Runtime.LogSink = (_, _) => { };
        PlayerInfo first = ProfileFixture.Create();
        host.Runtime.Scenes.Register("Later", () => ProfileFixture.Create());
        host.Runtime.Scenes.Load("Later");
        host.RunFrame();
        Assert.Same(first, PlayerInfo.Instance);
        Assert.False(first.GameObject.IsDestroyed, "the first survives the scene load");
        Assert.Single(host.Runtime.FindObjectsOfType<PlayerInfo>());
    }
}
