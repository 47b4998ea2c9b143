using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Profile;

namespace Baize.Shop;

/// <summary>The table page: thumbnails of every table, a large preview of one, and its buy or select controls.</summary>
public sealed class TablesShopUI : Behaviour
{
    public ObjectTemplate? tableItemTemplate;
    public RectTransform? tablesHolder;
    public Image? tablePreviewImage;
    public GameObject? buyOptions;
    public GameObject? boughtOptions;
    public Button? selectBtn;
    public Sprite? selectSprite;
    public Sprite? selectedSprite;
    public Label? priceTxt;
    public TablesList? tablesList;
    public ShopUI? shopUI;
    public IReadOnlyList<TableProperties> tables = [];
    public List<TableShopItem> tableUIHandlers = [];
    public string previewedTableId = "";

    /// <summary>The distance from one thumbnail's left edge to the next one's; the holder grows to fit them all.</summary>
    public float itemPitch = 300f;

    /// <summary>The select button's caption, so the table in play reads "Selected" and not only looks different.</summary>
    public Label? selectBtnTxt;

    public void LoadTables()
    {
        foreach (TableProperties table in tables)
        {
            GameObject? thumb = tableItemTemplate?.Instantiate();
            if (thumb is null)
                continue;
            if (tablesHolder is not null)
                thumb.Transform.SetParent(tablesHolder.Transform, false);
            if (thumb.GetComponent<RectTransform>() is { } rect)
                rect.Place(new Vector2(0f, 0.5f), new Vector2(tableUIHandlers.Count * itemPitch, 0f), rect.SizeDelta);
            if (thumb.GetComponent<TableShopItem>() is not { } item)
                continue;
            tableUIHandlers.Add(item);
            item.Init(table.TableId, table.TableName, table.ThumbnailSprite);
            item.clickAction = TableItem_OnClick;
        }
        if (tablesHolder is not null)
            tablesHolder.SizeDelta = new Vector2(tableUIHandlers.Count * itemPitch, tablesHolder.SizeDelta.Y);
        // A stored id outside the catalogue plays the catalogue's first table, so that is the one to preview.
        PlayerInfo? info = PlayerInfo.Instance;
        ShowTable(info?.GetSelectedTable()?.TableId ?? info?.SelectedTable ?? "");
    }

    public void ShowTable(string tableId)
    {
        previewedTableId = tableId;
        foreach (TableShopItem item in tableUIHandlers)
            item.ShowSelection(item.tableId == tableId);
        if (tablePreviewImage is not null)
            tablePreviewImage.Sprite = tablesList?.GetTable(tableId)?.TableSprite;
        UpdateTableOptions();
    }

    public void TableItem_OnClick(string tableId) => ShowTable(tableId);

    public void UpdateTableOptions()
    {
        TableProperties? table = tablesList?.GetTable(previewedTableId);
        if (priceTxt is not null)
            priceTxt.Text = Baize.Common.Formatter.FormatCash(table?.Price ?? 0f);
        PlayerInfo? info = PlayerInfo.Instance;
        bool owned = info?.IsTableOwned(previewedTableId) ?? false;
        buyOptions?.SetActive(!owned);
        boughtOptions?.SetActive(owned);
        if (!owned || selectBtn is null)
            return;
        bool selected = info?.SelectedTable == previewedTableId;
        if (selectBtn.TargetGraphic is Image look)
            look.Sprite = selected ? selectedSprite : selectSprite;
        selectBtn.Interactable = !selected;
        if (selectBtnTxt is not null)
            selectBtnTxt.Text = selected ? "Selected" : "Select";
    }

    public void BuyBtn_OnClick()
    {
        Baize.Shell.AudioManager.Instance?.PlayBtnSound();
        BuyTable(previewedTableId);
    }

    public void SelectBtn_OnClick()
    {
        Baize.Shell.AudioManager.Instance?.PlayBtnSound();
        SelectTable(previewedTableId);
    }

    /// <summary>Buys the table when the balance covers its price (an equal balance is enough); a bought table is not selected.</summary>
    public void BuyTable(string tableId)
    {
        if (PlayerInfo.Instance is not { } info || info.IsTableOwned(tableId))
            return;
        TableProperties? table = tablesList?.GetTable(tableId);
        if (table is null)
            return;
        float balance = info.CoinBalance;
        if (balance >= table.Price)
        {
            info.CoinBalance = balance - table.Price;
            info.AddToOwnedTables(tableId);
            UpdateTableOptions();
            shopUI?.coinSpending?.Play(boughtOptions?.GetComponent<RectTransform>());
        }
        else
        {
            shopUI?.ShowInsufficientCoins(table.Price - balance);
        }
    }

    public void SelectTable(string tableId)
    {
        if (PlayerInfo.Instance is not { } info || info.SelectedTable == tableId)
            return;
        if (info.IsTableOwned(tableId))
            info.SelectedTable = tableId;
        UpdateTableOptions();
    }

    protected override void Awake()
    {
        shopUI ??= FindObjectOfType<ShopUI>();
        tablesList ??= PlayerInfo.Instance?.TablesList;
        tables = tablesList?.Tables ?? [];
    }

    protected override void Start() => LoadTables();
}
