using Baize.Engine.Hosting;
using Baize.Profile;

namespace Baize.Tests.Profile;

public class PrefsTests
{
    [Fact]
    public void AFreshStoreReadsAsANewProfile()
    {
        using var host = new HeadlessHost();
        PlayerInfo info = ProfileFixture.Create();
        Assert.True(Prefs.IsSoundOn);
        Assert.Equal(0f, info.CoinBalance);
        Assert.Equal(0, Prefs.LaunchCounter);
        Assert.False(info.IsInfoSetup);
        Assert.Empty(info.OwnedCues);
        Assert.Empty(info.OwnedTables);
        Assert.Equal("", info.PlayerName);
        Assert.Null(info.SelectedAvatar);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyExactlyOneIsYes(int stored, bool soundOn)
    {
        using var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt("SoundState", stored);
        host.Runtime.Prefs.SetInt("CueOwnStatushouse", stored);
        Assert.Equal(soundOn, Prefs.IsSoundOn);
        Assert.Equal(soundOn, Prefs.IsCueOwned("house"));
    }

    [Fact]
    public void OwnershipKeysAreThePrefixAndTheIdWithNothingBetween()
    {
        using var host = new HeadlessHost();
        Prefs.SetCueOwnStatus("a", true);
        Assert.Equal(["CueOwnStatusa"], host.Runtime.Prefs.Keys);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("CueOwnStatusa"));
        Prefs.SetCueOwnStatus("", true);
        Assert.Equal(1, host.Runtime.Prefs.GetInt("CueOwnStatus"));
        Prefs.SetTableOwnStatus("x", false);
        Assert.Equal(0, host.Runtime.Prefs.GetInt("TableOwnStatusx", 5));
        Prefs.IsSoundOn = false;
        Assert.Equal(0, host.Runtime.Prefs.GetInt("SoundState"));
    }

    [Fact]
    public void TheBotsNameKeyIsNotTheProfileName()
    {
        using var host = new HeadlessHost();
        Prefs.PlayerName = "Ann";
        host.Runtime.Prefs.SetString("playername", "BOT");
        Assert.Equal("Ann", Prefs.PlayerName);
    }
}
