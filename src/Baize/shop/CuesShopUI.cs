using System.Numerics;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Profile;

namespace Baize.Shop;

/// <summary>The cue page: every cue of the catalogue with its price and stats, to buy and then select.</summary>
public sealed class CuesShopUI : Behaviour
{
    public ObjectTemplate? cueItemTemplate;
    public RectTransform? cuesHolder;
    public CuesList? cuesList;
    public ShopUI? shopUI;
    public IReadOnlyList<CueStats> cues = [];
    public List<CueShopItem> cueUIHandlers = [];

    /// <summary>The distance from one row's top to the next one's; the holder grows to fit them all.</summary>
    public float rowPitch = 170f;

    public void LoadCues()
    {
        foreach (CueStats cue in cues)
        {
            GameObject? row = cueItemTemplate?.Instantiate();
            if (row is null)
                continue;
            if (cuesHolder is not null)
                row.Transform.SetParent(cuesHolder.Transform, false);
            if (row.GetComponent<RectTransform>() is { } rect)
                rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -cueUIHandlers.Count * rowPitch), rect.SizeDelta);
            if (row.GetComponent<CueShopItem>() is not { } item)
                continue;
            cueUIHandlers.Add(item);
            item.Init(cue.CueId, cue.CueName, cue.CueSprite, cue.Price);
            if (cuesList is not null)
                item.SetStats(cuesList.GetCueRelativePower(cue), cuesList.GetCueRelativeSpin(cue),
                    cuesList.GetCueRelativeAim(cue), cuesList.GetCueRelativeTime(cue));
        }
        if (cuesHolder is not null)
            cuesHolder.SizeDelta = new Vector2(cuesHolder.SizeDelta.X, cueUIHandlers.Count * rowPitch);
        UpdateCuesBuyOptions();
        UpdateCuesSelectOptions();
    }

    public void UpdateCuesBuyOptions()
    {
        for (int i = 0; i < cueUIHandlers.Count && i < cues.Count; i++)
        {
            cueUIHandlers[i].buyBtnAction = BuyCue;
            cueUIHandlers[i].ShowBuyOptions(!IsOwned(cues[i].CueId));
        }
    }

    public void UpdateCuesSelectOptions()
    {
        string selected = PlayerInfo.Instance?.SelectedCue ?? "";
        for (int i = 0; i < cueUIHandlers.Count && i < cues.Count; i++)
        {
            CueShopItem row = cueUIHandlers[i];
            string id = cues[i].CueId;
            if (!IsOwned(id))
                row.SetSelectBtnOption(CueShopItem.SelectButtonOptions.SELECT_DISABLED);
            else if (id == selected)
                row.SetSelectBtnOption(CueShopItem.SelectButtonOptions.SELECTED);
            else
            {
                row.SetSelectBtnOption(CueShopItem.SelectButtonOptions.SELECT_ENABLED);
                row.selectBtnAction = SelectCue;
            }
        }
    }

    public void SelectCue(string cueId)
    {
        if (PlayerInfo.Instance is not { } info || info.SelectedCue == cueId)
            return;
        if (info.IsCueOwned(cueId))
            info.SelectedCue = cueId;
        UpdateCuesSelectOptions();
    }

    /// <summary>Buys the cue when the balance covers its price (an equal balance is enough); a bought cue is not selected.</summary>
    public void BuyCue(string cueId)
    {
        if (PlayerInfo.Instance is not { } info || info.IsCueOwned(cueId))
            return;
        CueStats? cue = cuesList?.GetCue(cueId);
        if (cue is null)
            return;
        float balance = info.CoinBalance;
        if (balance >= cue.Price)
        {
            info.CoinBalance = balance - cue.Price;
            info.AddToOwnedCues(cueId);
            UpdateCuesBuyOptions();
            UpdateCuesSelectOptions();
            GameObject? bought = cueUIHandlers.Find(row => row.cueId == cueId)?.boughtDetails;
            shopUI?.coinSpending?.Play(bought?.GetComponent<RectTransform>());
        }
        else
        {
            shopUI?.ShowInsufficientCoins(cue.Price - balance);
        }
    }

    private static bool IsOwned(string cueId) => PlayerInfo.Instance?.IsCueOwned(cueId) ?? false;

    protected override void Awake()
    {
        shopUI ??= FindObjectOfType<ShopUI>();
        cuesList ??= PlayerInfo.Instance?.CuesList;
        cues = cuesList?.Cues ?? [];
    }

    protected override void Start() => LoadCues();
}
