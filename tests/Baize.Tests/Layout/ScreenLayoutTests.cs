using System.Numerics;
using Baize.Content.Scenes;
using Baize.Engine.Hosting;
using Baize.Engine.Core;
using Baize.Engine.Rendering;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Net;
using Baize.Players;
using Baize.Shell;

namespace Baize.Tests.Layout;

/// <summary>
/// Every screen laid out at window shapes from 4:3 to 21:9, from 800 × 600 to 3440 × 1440, on the headless host
/// (which lays text out with the window's fonts, so its rectangles are the window's): the controls a player
/// needs are inside the window, siblings do not lie over each other, and text fits.
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 },   // 4:3
        { 1024, 768 },  // 4:3
        { 1280, 800 },  // 16:10
        { 1366, 768 },  // 16:9
        { 1920, 1080 }, // the reference
        { 2560, 1080 }, // 21:9
        { 3440, 1440 }, // 21:9
    };

    private static HeadlessHost Open(string scene, int width, int height) =>
        ScreenAtSize.Open(scene, width, height, seed: 5, frames: 90); // the fade in, the slider sliding in, the first toast

    /// <summary>An element by its path from a root object, e.g. "HUD/Bands/PauseButton".</summary>
    private static RectTransform Rect(HeadlessHost host, string path) =>
        ScreenAtSize.Find(host, path).GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException(path + " is not an interface element");

    private static void AssertNone(IEnumerable<string> findings, string what)
    {
        List<string> all = findings.ToList();
        Assert.True(all.Count == 0, what + ":\n" + string.Join("\n", all));
    }

    private static void AssertOnScreen(HeadlessHost host, params string[] paths) =>
        AssertNone(LayoutCheck.OffScreen(paths.Select(p => Rect(host, p))), "off the window");

    /// <summary>The table's rails on screen, as the world camera draws them.</summary>
    private static RectF Table(HeadlessHost host)
    {
        Camera cam = Camera.Main(host.Runtime)!;
        Vector3 a = cam.WorldToScreenPoint(new Vector3(-1.42f, 0f, -0.785f));
        Vector3 b = cam.WorldToScreenPoint(new Vector3(1.42f, 0f, 0.785f));
        return RectF.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>A rectangle in table widths from the table's lower-left corner: the same on every window when the
    /// screen's bands follow the table.</summary>
    private static RectF OnTable(RectF r, RectF table) =>
        new((r.X - table.X) / table.Width, (r.Y - table.Y) / table.Width, r.Width / table.Width, r.Height / table.Width);

    private static readonly string[] matchControls =
    [
        "HUD/Bands/PowerSlider/Handle", "HUD/Bands/PowerSlider/Track", "HUD/Bands/SpinButton", "HUD/Bands/PauseButton",
        "HUD/Bands/Player1", "HUD/Bands/Player2", "HUD/Bands/Prize",
    ];

    private static Dictionary<string, RectF> MatchControlsOnTable(HeadlessHost host)
    {
        RectF table = Table(host);
        return matchControls.ToDictionary(p => p, p => OnTable(Rect(host, p).ScreenRect, table));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMatchScreensBandsAndControlsAreInTheWindowAndKeepTheirPlaceOnTheTable(int width, int height)
    {
        Dictionary<string, RectF> reference;
        using (HeadlessHost wide = Open(GameLocalScene.NAME, 1920, 1080))
            reference = MatchControlsOnTable(wide);
        using HeadlessHost host = Open(GameLocalScene.NAME, width, height);
        Assert.NotNull(host.Runtime.FindObjectOfType<PoolManager_Local>()!.CurrentTurn);

        AssertOnScreen(host, matchControls);
        AssertNone(LayoutCheck.OffScreen([Rect(host, "HUD/Bands/Player1"), Rect(host, "HUD/Bands/Player2")]), "panels");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "HUD/Bands")), "the match screen's parts");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, "HUD")), "the match screen's text");
        // The slider in the left band, the panels above the table, the spin button in the band right of it:
        // where they are at 1920 × 1080, measured on the table.
        foreach ((string path, RectF expected) in reference)
        {
            RectF actual = OnTable(Rect(host, path).ScreenRect, Table(host));
            Assert.True(Math.Abs(actual.X - expected.X) < 0.002f && Math.Abs(actual.Y - expected.Y) < 0.002f
                && Math.Abs(actual.Width - expected.Width) < 0.002f,
                $"{path} at {actual} of the table, at 1920 × 1080 {expected}");
        }
        RectF slider = Rect(host, "HUD/Bands/PowerSlider/Track").ScreenRect;
        Assert.True(slider.XMax < Table(host).X, "the slider is left of the table");

        // During the other side's turn the slider slides away: out of sight on every window, the wide ones too.
        host.Runtime.FindObjectOfType<GameUI>()!.cueSlider!.HideSlider();
        host.RunFrames(30);
        foreach (string part in new[] { "HUD/Bands/PowerSlider/Handle", "HUD/Bands/PowerSlider/Track" })
        {
            RectF shown = LayoutCheck.VisibleRect(Rect(host, part));
            Assert.True(shown.Width * shown.Height == 0f, $"{part}: {shown} still shows");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ThePauseOverlayAndTheSpinMenuFitTheWindow(int width, int height)
    {
        using HeadlessHost host = Open(GameLocalScene.NAME, width, height);
        UiDriver.Click(host, Rect(host, "HUD/Bands/PauseButton"));
        host.RunFrames(30);
        RectTransform panel = Rect(host, "HUD/PauseUI/Holder/Panel");
        AssertOnScreen(host, "HUD/PauseUI/Holder/Panel", "HUD/PauseUI/Holder/Panel/Resume", "HUD/PauseUI/Holder/Panel/Quit",
            "HUD/PauseUI/Holder/Panel/Close");
        AssertNone(LayoutCheck.Overlaps(panel, r => r.GameObject.Name is "Frame" or "Solid"), "the pause panel");
        // The panel's pictures reach past it by their shadow.
        AssertNone(LayoutCheck.Outside(panel, deep: false, r => r.GameObject.Name is "Frame" or "Solid"), "the pause panel");
        Assert.Equal(new RectF(0f, 0f, width, height), Rect(host, "HUD/PauseUI/Holder/Backdrop").ScreenRect);

        UiDriver.Click(host, Rect(host, "HUD/PauseUI/Holder/Panel/Resume"));
        host.RunFrames(30);
        UiDriver.Click(host, Rect(host, "HUD/Bands/SpinButton"));
        host.RunFrames(30);
        AssertOnScreen(host, "HUD/SpinMenu/SpinKnob", "HUD/SpinMenu/Hint");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "HUD/SpinMenu")), "the spin menu");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void APopupWithOneOrTwoAnswersFitsTheWindowWithItsButtonsSideBySide(int width, int height)
    {
        using HeadlessHost host = Open(MainMenuScene.NAME, width, height);
        PopupManager.Instance!.ShowPopup("Not enough coins", "This cue costs 600 coins and you have 250. Coins are won in matches and in the tournament.",
            "Get coins", "Cancel", () => { }, () => { }, () => { });
        host.RunFrames(30);
        RectTransform panel = Rect(host, "Popup/Panel");
        AssertOnScreen(host, "Popup/Panel", "Popup/Panel/Answers/Positive", "Popup/Panel/Answers/Negative", "Popup/Panel/Close");
        AssertNone(LayoutCheck.Overlaps(panel, r => r.GameObject.Name == "Frame"), "the popup");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "Popup/Panel/Answers")), "the popup's answers");
        AssertNone(LayoutCheck.Outside(panel, ignore: r => r.GameObject.Name == "Frame"), "the popup");
        AssertNone(LayoutCheck.TextThatDoesNotFit(panel), "the popup's text");
        Assert.True(Rect(host, "Popup/Panel/Answers/Negative").ScreenRect.XMax < Rect(host, "Popup/Panel/Answers/Positive").ScreenRect.X);

        // With one answer, it takes the middle of the panel.
        PopupManager.Instance.HidePopup();
        host.RunFrames(30);
        PopupManager.Instance.ShowPopup("You Won", "You Won this match", "OK", "", () => { }, null, null);
        host.RunFrames(30);
        Assert.Equal(Rect(host, "Popup/Panel").ScreenRect.Center.X, Rect(host, "Popup/Panel/Answers/Positive").ScreenRect.Center.X, 2);
        AssertOnScreen(host, "Popup/Panel/Answers/Positive");
    }

    /// <summary>The result with the match's statistics beside it: both whole on the window, apart, their text fitting.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheResultAndItsStatisticsFitTheWindowSideBySide(int width, int height)
    {
        using HeadlessHost host = Open(MainMenuScene.NAME, width, height);
        PopupManager.Instance!.ShowPopup("PLAYER 12345678 Wins", "Well played, PLAYER 12345678!", "OK", "", () => { }, null, null);
        GameObject side = Baize.Content.Ui.MatchStatsView.Template.Instantiate();
        MatchStatsPanel stats = side.GetComponent<MatchStatsPanel>()!;
        string[] names = ["PLAYER 12345678", "Player8765432"];
        for (int i = 0; i < MatchStatsPanel.SIDES; i++)
        {
            stats.nameTxt[i]!.Text = names[i];
            stats.pottedTxt[i]!.Text = "15";
            stats.foulsTxt[i]!.Text = "12";
            stats.runTxt[i]!.Text = "8";
        }
        PopupManager.Instance.Handler!.SetSidePanel(side.GetComponent<RectTransform>()!);
        host.RunFrames(30);
        AssertOnScreen(host, "Popup/Panel", "Popup/Match Statistics", "Popup/Panel/Answers/Positive");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "Popup"), r => r.GameObject.Name is "Frame" or "Backdrop"), "the popup and the statistics");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "Popup/Match Statistics"), r => r.GameObject.Name == "Frame"), "the statistics");
        AssertNone(LayoutCheck.Outside(Rect(host, "Popup/Match Statistics"), ignore: r => r.GameObject.Name == "Frame"), "the statistics");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, "Popup")), "the result's text");
        Assert.True(Rect(host, "Popup/Panel").ScreenRect.XMax < Rect(host, "Popup/Match Statistics").ScreenRect.X);
    }

    /// <summary>The house card with each promotion: whole on the window, its close button in sight, nothing over anything.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheAdvertisingCardFitsTheWindowWithEveryPromotion(int width, int height)
    {
        using HeadlessHost host = Open(MainMenuScene.NAME, width, height);
        var views = new Baize.Content.Ui.HouseAdvertisingViews();
        foreach (string promotion in views.Promotions)
        {
            GameObject card = views.BuildCard(promotion, () => { });
            host.RunFrames(2);
            AssertOnScreen(host, "House Card/Card", "House Card/Card/Close", "House Card/Card/Continue");
            AssertNone(LayoutCheck.Overlaps(Rect(host, "House Card/Card"), r => r.GameObject.Name == "Frame"), "the card");
            AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, "House Card/Card")), "the card's text");
            Behaviour.Destroy(card);
            host.RunFrame();
        }
    }

    /// <summary>A networked match's end: the two cards close up to the left and the statistics stand beside them, all
    /// apart and on the window.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheNetworkedResultAndItsStatisticsFitTheWindow(int width, int height)
    {
        using HeadlessHost host = Open(Baize.Content.Scenes.GameNetScene.NAME, width, height);
        PreGameUI pre = host.Runtime.FindObjectOfType<PreGameUI>()!;
        Player me, other;
        using (host.Runtime.Construct())
        {
            me = new GameObject("Me").AddComponent<Player>();
            other = new GameObject("Other").AddComponent<Player>();
        }
        var stats = new MatchStats();
        stats.RecordShot(me, 3, false);
        stats.RecordShot(other, 0, true);
        pre.otherPlayerUI!.StopFindAnim();
        pre.otherPlayerUI.SetName("Player8765432");
        pre.thisPlayerUI!.MarkWinner("+ 50");
        pre.ShowStats(stats, (me, "PLAYER 12345678"), (other, "Player8765432"));
        host.RunFrames(5);
        AssertOnScreen(host, "PreGame/ThisPlayer", "PreGame/OtherPlayer", "PreGame/VS", "PreGame/Match Statistics", "PreGame/Back");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "PreGame"), r => r.GameObject.Name is "Frame" or "Backdrop"), "the result");
        AssertNone(LayoutCheck.Overlaps(Rect(host, "PreGame/Match Statistics"), r => r.GameObject.Name == "Frame"), "the statistics");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, "PreGame/Match Statistics")), "the statistics' text");
        Assert.Equal("3", pre.statsPanel!.pottedTxt[0]!.Text);
        Assert.Equal("1", pre.statsPanel.foulsTxt[1]!.Text);
    }

    /// <summary>After a match the menu's first choice is "Play again", over the cards, which make room for it.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenuWithPlayAgainFitsTheWindow(int width, int height)
    {
        using HeadlessHost menu = Open(MainMenuScene.NAME, width, height);
        MatchSetup.Of(menu.Runtime).LastPlayed = MatchKind.PassAndPlay;
        menu.Runtime.FindObjectOfType<MainMenuUI>()!.UpdatePlayAgain();
        menu.RunFrames(5);
        AssertOnScreen(menu, "Main Menu/" + MainMenuScene.PLAY_AGAIN, "Main Menu/Modes", "Main Menu/Logo");
        AssertNone(LayoutCheck.Overlaps(Rect(menu, "Main Menu")), "the menu");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(menu, "Main Menu")), "the menu's text");
        Assert.True(Rect(menu, "Main Menu/" + MainMenuScene.PLAY_AGAIN).ScreenRect.Y > Rect(menu, "Main Menu/Modes").ScreenRect.YMax);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMenuAndTheProfileEditorFitTheWindow(int width, int height)
    {
        using (HeadlessHost menu = Open(MainMenuScene.NAME, width, height))
        {
            RectTransform content = Rect(menu, "Main Menu/Modes/Viewport/Content");
            string[] cards = Enumerable.Range(0, content.Transform.ChildCount)
                .Select(i => "Main Menu/Modes/Viewport/Content/" + content.Transform.GetChild(i).GameObject.Name).ToArray();
            Assert.NotEmpty(cards);
            AssertOnScreen(menu, ["Main Menu/Profile", "Main Menu/Sound", "Main Menu/Logo", "Main Menu/Modes", .. cards]);
            AssertNone(LayoutCheck.Overlaps(content), "the mode cards");
            AssertNone(LayoutCheck.Overlaps(Rect(menu, "Main Menu")), "the menu");
            AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(menu, "Main Menu")), "the menu's text");
        }
        using HeadlessHost editor = Open(EditProfileScene.NAME, width, height);
        AssertOnScreen(editor, "Edit Profile/OK", "Edit Profile/Cancel");
        AssertNone(LayoutCheck.Overlaps(Rect(editor, "Edit Profile")), "the profile editor");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(editor, "Edit Profile")), "the profile editor's text");
    }

    /// <summary>The settings screen opened over the menu, with a refusal's message shown under the address.</summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheSettingsFitTheWindow(int width, int height)
    {
        using HeadlessHost menu = Open(MainMenuScene.NAME, width, height);
        Engine.Core.GameObject screen = ScreenAtSize.Find(menu, "Main Menu/SettingsUI").GameObject;
        SettingsUI settings = screen.GetComponent<SettingsUI>()!;
        settings.Show();
        settings.ApplyMatchmakerAddress("ftp://nowhere");
        menu.RunFrame();
        string panel = "Main Menu/SettingsUI/Holder/Panel";
        AssertOnScreen(menu, panel, panel + "/Settings Done", panel + "/Settings Close");
        // The panel's two pictures lie under everything on it, a little beyond its edge.
        static bool Picture(RectTransform r) => r.GameObject.Name is "Frame" or "Solid";
        AssertNone(LayoutCheck.Overlaps(Rect(menu, panel), Picture), "the settings");
        AssertNone(LayoutCheck.Outside(Rect(menu, panel), ignore: Picture), "the settings' parts");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(menu, panel)), "the settings' text");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLobbyFitsTheWindowEmptyAndWithHosts(int width, int height)
    {
        using HeadlessHost lobby = Open(LobbyLanScene.NAME, width, height);
        AssertOnScreen(lobby, "Lobby/Title", "Lobby/Panel", "Lobby/Back", "Lobby/Host", "Lobby/Panel/Message");
        AssertNone(LayoutCheck.Overlaps(Rect(lobby, "Lobby")), "the lobby");
        AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(lobby, "Lobby")), "the lobby's text");

        NetworkDiscovery_LAN discovery = lobby.Runtime.FindObjectOfType<NetworkDiscovery_LAN>()!;
        using (lobby.Runtime.MakeCurrent())
        {
            double now = discovery.Now;
            discovery.Heard("10.0.0.5", "7777,WWWWWWWWWWWWWWWWWWWWWWWW", now);
            discovery.Heard("10.0.0.6", "7777,Bob", now);
            discovery.Heard("10.0.0.7", "70000,Eve", now);
        }
        lobby.RunFrames(3);
        RectTransform rows = Rect(lobby, "Lobby/Panel/Games/Viewport/Content");
        Assert.Equal(3, rows.Transform.ChildCount);
        Assert.False(ScreenAtSize.Find(lobby, "Lobby/Panel/Message").GameObject.ActiveSelf);
        foreach (Transform row in rows.Transform.Children)
        {
            RectTransform r = row.GameObject.GetComponent<RectTransform>()!;
            AssertNone(LayoutCheck.OffScreen([r]), "a host's row");
            AssertNone(LayoutCheck.Overlaps(r), "a host's row");
            AssertNone(LayoutCheck.TextThatDoesNotFit(r), "a host's row's text");
        }
        AssertNone(LayoutCheck.Overlaps(rows), "the rows");
        // A port no host can have: the row is listed, its Join is off.
        Assert.Equal([true, true, false], rows.Transform.Children.Select(r => r.GameObject.GetComponent<LanGameItem>()!.joinBtn!.Interactable));
        Assert.Equal("WWWWWWWWWWWWWWW", rows.Transform.GetChild(0).GameObject.GetComponent<LanGameItem>()!.nameTxt!.Text);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EachShopTabFitsTheWindow(int width, int height)
    {
        using HeadlessHost host = Open(ShopScene.NAME, width, height);
        foreach ((string tab, string page) in new[] { ("Cues Tab", "Cues Page"), ("Tables Tab", "Tables Page"), ("Coins Tab", "Coins Page") })
        {
            UiDriver.Click(host, Rect(host, "Shop/" + tab));
            host.RunFrames(10);
            AssertOnScreen(host, "Shop/Close", "Shop/Cues Tab", "Shop/Tables Tab", "Shop/Coins Tab", "Shop/" + page);
            AssertNone(LayoutCheck.Overlaps(Rect(host, "Shop")), "the shop on the " + tab);
            AssertNone(LayoutCheck.TextThatDoesNotFit(Rect(host, "Shop/" + page)), "the text of the " + page);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheWholeBracketIsInTheWindow(int width, int height)
    {
        using HeadlessHost host = Open(TournamentScene.NAME, width, height);
        Camera cam = Camera.Main(host.Runtime)!;
        var pictures = host.Runtime.FindObjectsOfType<SpriteRenderer>().Where(r => r.Sprite is not null).ToList();
        Assert.NotEmpty(pictures);
        foreach (SpriteRenderer picture in pictures)
        {
            Vector3 c = picture.Transform.Position;
            Vector2 half = picture.Size * 0.5f * new Vector2(picture.Transform.LossyScale.X, picture.Transform.LossyScale.Y);
            Vector3 a = cam.WorldToScreenPoint(c - new Vector3(half.X, 0f, half.Y));
            Vector3 b = cam.WorldToScreenPoint(c + new Vector3(half.X, 0f, half.Y));
            Assert.True(MathF.Min(a.X, b.X) >= 0f && MathF.Max(a.X, b.X) <= width && MathF.Min(a.Y, b.Y) >= 0f && MathF.Max(a.Y, b.Y) <= height,
                $"{picture.GameObject.Name} at ({a.X:0}, {a.Y:0})–({b.X:0}, {b.Y:0}) in the {width}×{height} window");
        }
    }
}
