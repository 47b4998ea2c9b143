using System.Numerics;
using Baize.Content.Art;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Profile;
using Baize.Shop;
using Baize.Tournament;

namespace Baize.Content.Scenes;

/// <summary>
/// The shop: a close button, the title and the coin balance along the top, the tab bar (Cues, Tables, Coins)
/// between the previous and next arrows, and the shown tab's page in one panel below.
/// </summary>
public static class ShopScene
{
    public const string NAME = "Shop";
    public const float ROW_HEIGHT = 150f;
    public const float ROW_GAP = 16f;
    public const int METER_POINTS = 8;
    public const float POINT_PITCH = 22f;
    public const float THUMB_PITCH = 310f;

    public static Vector2 PageSize { get; } = new(1680f, 650f);
    public static Vector2 TabSize { get; } = new(320f, Theme.BUTTON_HEIGHT);

    private static readonly Lazy<Sprite> pointFilled = new(() => Point("shop:point-filled", Theme.Gold));
    private static readonly Lazy<Sprite> pointEmpty = new(() => Point("shop:point-empty", Theme.PanelBorder));
    private static Color RowColor { get; } = Color.FromHex("#222932");
    private static Color ThumbNormal { get; } = Color.FromHex("#2A313B");

    public const int COIN_FLIGHTS_SORT_ORDER = 100;

    public static void Build()
    {
        LaunchScene.CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));

        Canvas canvas = UiFactory.Canvas("Shop");
        ShopUI shop = canvas.GameObject.AddComponent<ShopUI>();
        shop.insufficientCoinsHeading = "Not enough coins";
        shop.insufficientCoinsMsg = $"Win a tournament to earn {TournamentManager.PRIZE} coins, or an online match for {PoolManager_Net.DEFAULT_PRIZE_PER_WIN}.";
        shop.tabSpriteActive = ContentArtLibrary.PrimaryButton();
        shop.tabSpriteInactive = ContentArtLibrary.SecondaryButton();

        Button close = UiParts.IconButton("Close", canvas.Transform, ContentArtLibrary.Icon(Icon.Close), 110f);
        close.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(110f));
        close.OnClick.AddListener(shop.CloseBtn_OnClick);

        Label title = UiParts.Text("Title", canvas.Transform, "Shop", Theme.TITLE_SIZE, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(800f, 90f));

        Image coin = UiFactory.Image("Coin", canvas.Transform, ContentArtLibrary.Coin());
        coin.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-330f, -71f), new Vector2(48f));
        Label balance = UiParts.Text("Balance", canvas.Transform, "", Theme.NAME_SIZE, bold: true, TextAnchor.MiddleLeft);
        balance.Color = Theme.Gold;
        balance.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-50f, -65f), new Vector2(266f, 60f));
        balance.GameObject.AddComponent<CoinBalanceUI>().balanceTxt = balance;

        string[] captions = ["Cues", "Tables", "Coins"];
        var tabImages = new Image?[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            int tabNumber = i + 1;
            Button tab = UiParts.SecondaryButton(captions[i] + " Tab", canvas.Transform, captions[i], TabSize);
            tab.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - 1) * (TabSize.X + 24f), -160f), TabSize);
            tab.OnClick.AddListener(() => shop.Tab_OnClick(tabNumber));
            tabImages[i] = tab.TargetGraphic as Image;
        }
        shop.tabBtnImages = tabImages;
        float arrowX = 1.5f * (TabSize.X + 24f) + 70f;
        Button previous = UiParts.IconButton("Previous", canvas.Transform, ContentArtLibrary.Icon(Icon.Back), Theme.BUTTON_HEIGHT);
        previous.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-arrowX, -160f), new Vector2(Theme.BUTTON_HEIGHT));
        previous.OnClick.AddListener(shop.PreviousBtn_OnClick);
        Button next = UiParts.IconButton("Next", canvas.Transform, ContentArtLibrary.Icon(Icon.Next), Theme.BUTTON_HEIGHT);
        next.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(arrowX, -160f), new Vector2(Theme.BUTTON_HEIGHT));
        next.OnClick.AddListener(shop.NextBtn_OnClick);

        shop.tabs = [CuesPage(canvas.Transform, shop), TablesPage(canvas.Transform, shop), CoinsPage(canvas.Transform)];

        // On a canvas of their own over the shop (under the popups), the coins of a purchase fly from the balance
        // to what was bought.
        RectTransform flights = UiFactory.Canvas("Coin Flights", COIN_FLIGHTS_SORT_ORDER).GameObject.GetComponent<RectTransform>()!;
        CoinSpending spending = flights.GameObject.AddComponent<CoinSpending>();
        spending.coinSprite = ContentArtLibrary.Coin();
        spending.from = coin.RectTransform;
        spending.layer = flights;
        spending.coinSize = 44f;
        shop.coinSpending = spending;
    }

    private static RectTransform Page(string name, Transform parent)
    {
        RectTransform page = UiParts.Panel(name, parent, PageSize);
        // Under the tabs (where a 16:9 window shows it, clear of the advertising banner along the bottom edge),
        // so that a taller window leaves its extra room below the page rather than between the page and its tabs.
        page.Place(new Vector2(0.5f, 1f), new Vector2(0f, -(Canvas.REFERENCE_HEIGHT * 0.5f + 105f - PageSize.Y * 0.5f)), PageSize);
        return page;
    }

    private static GameObject CuesPage(Transform parent, ShopUI shop)
    {
        RectTransform page = Page("Cues Page", parent);
        ScrollRect list = UiFactory.ScrollView("Cue List", page.Transform, horizontal: false, vertical: true);
        list.RectTransform.Stretch();
        list.MovementType = ScrollMovement.Elastic;
        list.Inertia = true;
        CuesShopUI ui = page.GameObject.AddComponent<CuesShopUI>();
        ui.shopUI = shop;
        ui.cuesList = PlayerInfo.Instance?.CuesList ?? CueCatalogue.Create();
        ui.cuesHolder = list.Content;
        ui.rowPitch = ROW_HEIGHT + ROW_GAP;
        ui.cueItemTemplate = CueRowTemplate();
        return page.GameObject;
    }

    /// <summary>A cue row: picture and name on the left, the price, the four stat meters, then buy (or "Owned") and select.</summary>
    private static ObjectTemplate CueRowTemplate() => new("Cue Item", () =>
    {
        var go = new GameObject("Cue Item");
        RectTransform root = go.AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(PageSize.X, ROW_HEIGHT);
        Image back = UiFactory.Image("Background", go.Transform, null, RowColor);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        CueShopItem item = go.AddComponent<CueShopItem>();

        Image picture = UiFactory.Image("Cue", go.Transform);
        picture.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -90f), new Vector2(440f, 40f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        item.image = picture;
        Label name = UiParts.Text("Name", go.Transform, "", Theme.NAME_SIZE, bold: true, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -20f), new Vector2(440f, 50f));
        item.nameTxt = name;

        Image coin = UiFactory.Image("Coin", go.Transform, ContentArtLibrary.Coin());
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(490f, 0f), new Vector2(40f));
        Label price = UiParts.Text("Price", go.Transform, "", Theme.NAME_SIZE, bold: true, TextAnchor.MiddleLeft);
        price.Color = Theme.Gold;
        price.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(536f, 0f), new Vector2(150f, 50f));
        item.priceTxt = price;

        item.powerMeter = MeterWithLabel(go.Transform, "Power", new Vector2(700f, -28f));
        item.spinMeter = MeterWithLabel(go.Transform, "Spin", new Vector2(700f, -86f));
        item.aimMeter = MeterWithLabel(go.Transform, "Aim", new Vector2(1010f, -28f));
        item.timeMeter = MeterWithLabel(go.Transform, "Time", new Vector2(1010f, -86f));

        Vector2 buttonSize = new(170f, Theme.BUTTON_HEIGHT);
        Button buy = UiParts.PrimaryButton("Buy", go.Transform, "Buy", buttonSize);
        buy.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-220f, 0f), buttonSize);
        buy.OnClick.AddListener(item.BuyBtn_OnClick);
        item.buyOptions = buy.GameObject;
        Label owned = UiParts.Text("Owned", go.Transform, "Owned", Theme.BODY_SIZE, bold: true);
        owned.Color = Theme.Good;
        owned.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-220f, 0f), buttonSize);
        item.boughtDetails = owned.GameObject;

        Button select = UiParts.PrimaryButton("Select", go.Transform, "Select", buttonSize);
        select.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), buttonSize);
        select.OnClick.AddListener(item.SelectBtn_OnClick);
        item.selectBtn = select;
        item.selectBtnTxt = select.GetComponentInChildren<Label>();
        item.selectSpriteEnabled = ContentArtLibrary.PrimaryButton();
        item.selectSpriteDisabled = ContentArtLibrary.DisabledButton();
        item.selectedSprite = ContentArtLibrary.SecondaryButton();
        return go;
    });

    private static Meter MeterWithLabel(Transform parent, string caption, Vector2 at)
    {
        Label label = UiParts.Text(caption + " Label", parent, caption, Theme.SMALL_SIZE, alignment: TextAnchor.MiddleLeft);
        label.Color = Theme.TextSecondary;
        label.RectTransform.Place(new Vector2(0f, 1f), at, new Vector2(90f, 36f));
        RectTransform row = UiFactory.Element(caption + " Meter", parent);
        row.Place(new Vector2(0f, 1f), at + new Vector2(92f, -8f), new Vector2(METER_POINTS * POINT_PITCH, 20f));
        Meter meter = row.GameObject.AddComponent<Meter>();
        meter.pointSpriteFilled = pointFilled.Value;
        meter.pointSpriteEmpty = pointEmpty.Value;
        var points = new Image[METER_POINTS];
        for (int i = 0; i < METER_POINTS; i++)
        {
            Image point = UiFactory.Image("Point " + i, row.Transform, pointEmpty.Value);
            point.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * POINT_PITCH, 0f), new Vector2(16f));
            point.RaycastTarget = false;
            points[i] = point;
        }
        meter.pointImages = points;
        return meter;
    }

    private static GameObject TablesPage(Transform parent, ShopUI shop)
    {
        RectTransform page = Page("Tables Page", parent);
        TablesShopUI ui = page.GameObject.AddComponent<TablesShopUI>();
        ui.shopUI = shop;
        ui.tablesList = PlayerInfo.Instance?.TablesList ?? TableCatalogue.Create();
        ui.itemPitch = THUMB_PITCH;

        Image preview = UiFactory.Image("Preview", page.Transform);
        preview.RectTransform.Place(new Vector2(0f, 1f), new Vector2(150f, -10f), new Vector2(800f, 420f));
        preview.PreserveAspect = true;
        preview.RaycastTarget = false;
        ui.tablePreviewImage = preview;

        Label priceCaption = UiParts.Text("Price Caption", page.Transform, "Price", Theme.SMALL_SIZE, alignment: TextAnchor.MiddleLeft);
        priceCaption.Color = Theme.TextSecondary;
        priceCaption.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -60f), new Vector2(500f, 36f));
        Image coin = UiFactory.Image("Coin", page.Transform, ContentArtLibrary.Coin());
        coin.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-472f, -110f), new Vector2(48f));
        Label price = UiParts.Text("Price", page.Transform, "", Theme.HEADING_SIZE, bold: true, TextAnchor.MiddleLeft);
        price.Color = Theme.Gold;
        price.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -100f), new Vector2(440f, 70f));
        ui.priceTxt = price;

        Vector2 buttonSize = new(500f, Theme.BUTTON_HEIGHT);
        Button buy = UiParts.PrimaryButton("Buy", page.Transform, "Buy", buttonSize);
        buy.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -260f), buttonSize);
        buy.OnClick.AddListener(ui.BuyBtn_OnClick);
        ui.buyOptions = buy.GameObject;

        RectTransform bought = UiFactory.Element("Bought Options", page.Transform);
        bought.Place(new Vector2(1f, 1f), new Vector2(-20f, -200f), new Vector2(500f, 160f));
        Label owned = UiParts.Text("Owned", bought.Transform, "Owned", Theme.BODY_SIZE, bold: true, TextAnchor.MiddleLeft);
        owned.Color = Theme.Good;
        owned.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(500f, 50f));
        Button select = UiParts.PrimaryButton("Select", bought.Transform, "Select", buttonSize);
        select.RectTransform.Place(new Vector2(0f, 0f), Vector2.Zero, buttonSize);
        select.OnClick.AddListener(ui.SelectBtn_OnClick);
        ui.selectBtn = select;
        ui.selectBtnTxt = select.GetComponentInChildren<Label>();
        ui.selectSprite = ContentArtLibrary.PrimaryButton();
        ui.selectedSprite = ContentArtLibrary.SecondaryButton();
        ui.boughtOptions = bought.GameObject;

        ScrollRect strip = UiFactory.ScrollView("Table List", page.Transform);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(PageSize.X - 20f, 190f));
        strip.MovementType = ScrollMovement.Elastic;
        ui.tablesHolder = strip.Content;
        ui.tableItemTemplate = ThumbnailTemplate();
        return page.GameObject;
    }

    /// <summary>A table thumbnail on a tinted card that turns gold while its table is previewed.</summary>
    private static ObjectTemplate ThumbnailTemplate() => new("Table Item", () =>
    {
        var go = new GameObject("Table Item");
        RectTransform root = go.AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(THUMB_PITCH - 20f, 180f);
        TableShopItem item = go.AddComponent<TableShopItem>();
        item.bgClrSelected = Theme.Gold;
        item.bgClrNormal = ThumbNormal;
        Image back = UiFactory.Image("Background", go.Transform, null, ThumbNormal);
        back.RectTransform.Stretch();
        back.GameObject.AddComponent<Button>().OnClick.AddListener(item.Item_OnClick);
        item.bgImage = back;
        Image picture = UiFactory.Image("Thumbnail", go.Transform);
        picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(THUMB_PITCH - 36f, 120f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        item.image = picture;
        Label name = UiParts.Text("Name", go.Transform, "", Theme.SMALL_SIZE, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(THUMB_PITCH - 36f, 40f));
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.RaycastTarget = false;
        item.nameTxt = name;
        return go;
    });

    /// <summary>The coins tab: the game sells no coins, so it says how they are won.</summary>
    private static GameObject CoinsPage(Transform parent)
    {
        RectTransform page = Page("Coins Page", parent);
        Image coin = UiFactory.Image("Coin", page.Transform, ContentArtLibrary.Coin());
        coin.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(120f));
        Label heading = UiParts.Text("Heading", page.Transform, "How to earn coins", Theme.HEADING_SIZE, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1400f, 70f));
        Label body = UiParts.Text("Body", page.Transform,
            "Coins are not sold for money. You win them at the table:\n\n" +
            $"Win a tournament to take its prize of {TournamentManager.PRIZE} coins.\n" +
            $"Win an online match to take its prize of {PoolManager_Net.DEFAULT_PRIZE_PER_WIN} coins.\n\n" +
            "Spend them here on new cues and tables.",
            Theme.BODY_SIZE);
        body.Color = Theme.SecondaryLabel;
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(1300f, 320f));
        return page.GameObject;
    }

    private static Sprite Point(string key, Color color) => new(key, new Texture(key, PixelImage.Solid(16, 16, color)));
}
