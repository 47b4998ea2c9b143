using Baize.Content;
using Baize.Content.Scenes;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Storage;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;
using Baize.Shell;
using Baize.Shop;
using Baize.Tournament;

namespace Baize.Tests.Shop;

public class ShopTests
{
    /// <summary>The shop for a player who owns the house cue and the classic table (both selected) plus
    /// <paramref name="extraTable"/>, if any, with the given balance; run until its pages are built.</summary>
    private static HeadlessHost Open(float balance, string? extraTable = null, string selectedTable = "classic-green")
    {
        var host = new HeadlessHost(PreferenceStore.InMemory(), seed: 7);
        host.Runtime.LogSink = (_, _) => { };
        host.Runtime.Scenes.Register(ShopScene.NAME, ShopScene.Build);
        host.Runtime.Scenes.Register("MainMenu", () => { });
        host.Runtime.Scenes.Load(ShopScene.NAME);
        PlayerInfo info = PlayerInfo.Instance!;
        info.AddToOwnedCues("house");
        info.SelectedCue = "house";
        info.AddToOwnedTables("classic-green");
        if (extraTable is not null)
            info.AddToOwnedTables(extraTable);
        info.SelectedTable = selectedTable;
        info.CoinBalance = balance;
        host.RunFrame();
        host.RunFrame();
        return host;
    }

    private static ShopUI Shop(HeadlessHost host) => host.Runtime.FindObjectOfType<ShopUI>()!;

    private static RectTransform Rect(Behaviour c) => c.GameObject.GetComponent<RectTransform>()!;

    private static RectTransform Named(HeadlessHost host, string name) =>
        host.Runtime.FindObject(name)!.GetComponent<RectTransform>()!;

    private static IEnumerable<string> Played(HeadlessHost host) => ((SilentSoundDevice)host.Runtime.Audio.Device).Played.Select(p => p.Clip);

    [Fact]
    public void ThePurchasesCoinsFlyFromTheBalanceToWhatWasBoughtAndAreGoneOnceThere()
    {
        using HeadlessHost host = Open(600f);
        CoinSpending spending = Shop(host).coinSpending!;
        CueShopItem row = host.Runtime.FindObjectOfType<CuesShopUI>()!.cueUIHandlers.Single(r => r.cueId == "ebony");
        UiDriver.Click(host, Rect(row.buyOptions!.GetComponent<Button>()!));
        RectTransform layer = spending.layer!;
        Assert.Equal(CoinSpending.COINS, layer.Transform.ChildCount);
        System.Numerics.Vector2 start = spending.from!.ScreenRect.Center;
        System.Numerics.Vector2 target = row.boughtDetails!.GetComponent<RectTransform>()!.ScreenRect.Center;
        RectTransform first = layer.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Assert.True(System.Numerics.Vector2.Distance(first.ScreenRect.Center, start) < 2f, $"the first coin starts at {first.ScreenRect.Center}, the balance is at {start}");

        // Near the end of its flight the first coin is close to the row, and far from the balance.
        float frame = host.Runtime.Time.UnscaledDeltaTime > 0f ? host.Runtime.Time.UnscaledDeltaTime : 1f / 60f;
        host.RunFrames((int)(CoinSpending.FLIGHT_SECONDS * 0.9f / frame));
        Assert.True(System.Numerics.Vector2.Distance(first.ScreenRect.Center, target) < System.Numerics.Vector2.Distance(start, target) * 0.2f,
            $"the first coin is at {first.ScreenRect.Center}, on its way from {start} to {target}");

        host.RunFrames((int)((CoinSpending.FLIGHT_SECONDS + CoinSpending.COINS * CoinSpending.STAGGER_SECONDS) / frame) + 2);
        Assert.Equal(0, spending.CoinsInFlight);
        Assert.Equal(0, layer.Transform.ChildCount);
    }

    private static string BalanceText(HeadlessHost host) =>
        Named(host, "Balance").GameObject.GetComponent<Label>()!.Text;

    /// <summary>Ebony Pro costs 600 coins and Burgundy Club 800.</summary>
    [Theory]
    [InlineData("cue", 600f, true)]
    [InlineData("cue", 550f, false)]
    [InlineData("table", 800f, true)]
    [InlineData("table", 750f, false)]
    public void APurchaseNeedsTheWholePriceAndNeverSelectsWhatItBuys(string page, float balance, bool affordable)
    {
        using HeadlessHost host = Open(balance);
        PlayerInfo info = PlayerInfo.Instance!;
        ShopUI shop = Shop(host);
        CueShopItem cueRow = host.Runtime.FindObjectOfType<CuesShopUI>()!.cueUIHandlers.Single(r => r.cueId == "ebony");
        TablesShopUI? tables = null;
        if (page == "cue")
        {
            UiDriver.Click(host, Rect(cueRow.buyOptions!.GetComponent<Button>()!));
        }
        else
        {
            UiDriver.Click(host, Named(host, "Tables Tab"));
            host.RunFrame();
            tables = host.Runtime.FindObjectOfType<TablesShopUI>()!;
            TableShopItem thumb = tables.tableUIHandlers.Single(t => t.tableId == "burgundy");
            UiDriver.Click(host, Rect(thumb.bgImage!));
            Assert.Equal("800", tables.priceTxt!.Text);
            UiDriver.Click(host, Rect(tables.buyOptions!.GetComponent<Button>()!));
        }

        bool owned = page == "cue" ? info.IsCueOwned("ebony") : info.IsTableOwned("burgundy");
        Assert.Equal(affordable, owned);
        // A purchase that went through is heard and seen: the coin sound, and the coins on their way.
        Assert.Equal(affordable ? 1 : 0, Played(host).Count(c => c == "coin clink"));
        Assert.Equal(affordable ? CoinSpending.COINS : 0, shop.coinSpending!.CoinsInFlight);
        Assert.Equal("house", info.SelectedCue);
        Assert.Equal("classic-green", info.SelectedTable);
        if (affordable)
        {
            Assert.Equal(0f, info.CoinBalance);
            Assert.Equal("0", BalanceText(host));
            Assert.False(PopupManager.Instance!.IsPopupAlive);
            if (page == "cue")
            {
                Assert.False(cueRow.buyOptions!.ActiveSelf);
                Assert.True(cueRow.boughtDetails!.ActiveSelf);
                Assert.Equal(CueShopItem.SelectButtonOptions.SELECT_ENABLED, cueRow.SelectOption);
                Assert.True(cueRow.selectBtn!.Interactable);
            }
            else
            {
                Assert.False(tables!.buyOptions!.ActiveSelf);
                Assert.True(tables.boughtOptions!.ActiveSelf);
                Assert.True(tables.selectBtn!.Interactable);
                Assert.Same(tables.selectSprite, ((Image)tables.selectBtn.TargetGraphic!).Sprite);
            }
        }
        else
        {
            Assert.Equal(balance, info.CoinBalance);
            Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), BalanceText(host));
            PopupHandler popup = PopupManager.Instance!.Handler!;
            Assert.Equal(shop.insufficientCoinsHeading, popup.headingTxt!.Text);
            Assert.EndsWith("\n\nCoins needed: 50", popup.msgTxt!.Text);
            Assert.StartsWith(shop.insufficientCoinsMsg, popup.msgTxt.Text);
            UiDriver.Click(host, Rect(popup.positiveBtn!));
            Assert.Equal(ShopUI.COINS_TAB - 1, shop.selectedTabIdx);
            Assert.True(shop.tabs[ShopUI.COINS_TAB - 1]!.ActiveSelf);
        }
    }

    /// <summary>A balance that is not a number reads as damage (0 here, with no last good copy) and a huge one is capped, so prices are charged exactly.</summary>
    [Theory]
    [InlineData(float.NaN, 0f, false)]
    [InlineData(-600f, 0f, false)]
    [InlineData(1e9f, 16_777_216f - 600f, true)]
    public void ABalanceFromTheFileBuysOnlyWhatItCoversAndIsChargedExactly(float stored, float after, bool bought)
    {
        using HeadlessHost host = Open(0f);
        host.Runtime.Prefs.SetFloat(Prefs.k_coinBalance, stored);
        CueShopItem cueRow = host.Runtime.FindObjectOfType<CuesShopUI>()!.cueUIHandlers.Single(r => r.cueId == "ebony");
        UiDriver.Click(host, Rect(cueRow.buyOptions!.GetComponent<Button>()!));
        Assert.Equal(bought, PlayerInfo.Instance!.IsCueOwned("ebony"));
        Assert.Equal(after, PlayerInfo.Instance.CoinBalance);
        if (!bought)
            Assert.EndsWith("\n\nCoins needed: 600", PopupManager.Instance!.Handler!.msgTxt!.Text);
    }

    [Theory]
    [InlineData(3, "Next", 3)]
    [InlineData(1, "Previous", 1)]
    [InlineData(1, "Next", 2)]
    [InlineData(3, "Previous", 2)]
    [InlineData(2, "0", 2)]
    [InlineData(2, "4", 2)]
    public void TabsStepWithoutWrappingAndIgnoreNumbersWithNoTab(int start, string press, int expected)
    {
        using HeadlessHost host = Open(100f);
        ShopUI shop = Shop(host);
        shop.ActivateTab(start);
        if (int.TryParse(press, out int tabNumber))
            shop.ActivateTab(tabNumber);
        else
            UiDriver.Click(host, Named(host, press));

        Assert.Equal(expected - 1, shop.selectedTabIdx);
        for (int i = 0; i < shop.tabs.Length; i++)
        {
            Assert.Equal(i == expected - 1, shop.tabs[i]!.ActiveSelf);
            Assert.Same(i == expected - 1 ? shop.tabSpriteActive : shop.tabSpriteInactive, shop.tabBtnImages[i]!.Sprite);
        }
    }

    [Fact]
    public void TheTablePageOpensOnTheSelectedTableAndSelectsAnotherOwnedOneOnlyWhenAsked()
    {
        using HeadlessHost host = Open(0f, extraTable: "royal-blue", selectedTable: "royal-blue");
        ShopUI shop = Shop(host);
        UiDriver.Click(host, Named(host, "Tables Tab"));
        host.RunFrame();
        TablesShopUI tables = host.Runtime.FindObjectOfType<TablesShopUI>()!;

        Assert.Equal("royal-blue", tables.previewedTableId);
        Assert.Same(ContentArtLibrary.TableSprite("royal-blue"), tables.tablePreviewImage!.Sprite);
        foreach (TableShopItem thumb in tables.tableUIHandlers)
            Assert.Equal(thumb.tableId == "royal-blue" ? thumb.bgClrSelected : thumb.bgClrNormal, thumb.bgImage!.Color);
        Assert.Same(tables.selectedSprite, ((Image)tables.selectBtn!.TargetGraphic!).Sprite);
        Assert.False(tables.selectBtn.Interactable);

        UiDriver.Click(host, Rect(tables.tableUIHandlers.Single(t => t.tableId == "classic-green").bgImage!));
        Assert.Equal("royal-blue", PlayerInfo.Instance!.SelectedTable);
        Assert.True(tables.selectBtn.Interactable);
        UiDriver.Click(host, Rect(tables.selectBtn));
        Assert.Equal("classic-green", PlayerInfo.Instance.SelectedTable);
        Assert.False(tables.selectBtn.Interactable);
        Assert.Equal(1, shop.selectedTabIdx);
    }

    [Fact]
    public void SelectingACueMovesTheSelectionAndAnUnownedCueStaysUnselectable()
    {
        using HeadlessHost host = Open(0f);
        PlayerInfo info = PlayerInfo.Instance!;
        info.AddToOwnedCues("maple");
        CuesShopUI cues = host.Runtime.FindObjectOfType<CuesShopUI>()!;
        cues.UpdateCuesBuyOptions();
        cues.UpdateCuesSelectOptions();
        CueShopItem house = cues.cueUIHandlers.Single(r => r.cueId == "house");
        CueShopItem maple = cues.cueUIHandlers.Single(r => r.cueId == "maple");
        CueShopItem ebony = cues.cueUIHandlers.Single(r => r.cueId == "ebony");

        cues.SelectCue("ebony");
        Assert.Equal("house", info.SelectedCue);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECT_DISABLED, ebony.SelectOption);
        Assert.False(ebony.selectBtn!.Interactable);

        UiDriver.Click(host, Rect(maple.selectBtn!));
        Assert.Equal("maple", info.SelectedCue);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECTED, maple.SelectOption);
        Assert.Equal(CueShopItem.SelectButtonOptions.SELECT_ENABLED, house.SelectOption);
        Assert.Same(maple.selectedSprite, ((Image)maple.selectBtn!.TargetGraphic!).Sprite);
    }

    [Fact]
    public void TheCloseButtonGoesBackToTheMainMenu()
    {
        using HeadlessHost host = Open(0f);
        UiDriver.Click(host, Named(host, "Close"));
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "MainMenu", 300));
    }

    /// <summary>
    /// The coins tab and the not-enough-coins popup name the two ways coins are won, each with its real prize.
    /// </summary>
    [Fact]
    public void TheShopSaysCoinsAreWonInTournamentsAndOnlineMatchesForTheirRealPrizes()
    {
        using HeadlessHost host = Open(0f);
        UiDriver.Click(host, Named(host, "Coins Tab"));
        host.RunFrame();
        string page = host.Runtime.FindObject("Coins Page")!.Transform.Find("Body")!.GameObject.GetComponent<Label>()!.Text;
        foreach (string text in new[] { page, Shop(host).insufficientCoinsMsg })
        {
            Assert.Contains("Win a tournament", text);
            Assert.Contains($"{TournamentManager.PRIZE} coins", text);
            Assert.Contains("online match", text);
            Assert.Contains(PoolManager_Net.DEFAULT_PRIZE_PER_WIN.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        }
    }
}
