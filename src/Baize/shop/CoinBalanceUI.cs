using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Profile;

namespace Baize.Shop;

/// <summary>
/// The shop's coin balance; it follows every change while enabled, so a purchase shows at once. When the shop
/// is the first scene the profile is created after this label is enabled, so it subscribes again before the
/// first frame.
/// </summary>
public sealed class CoinBalanceUI : Behaviour
{
    public Label? balanceTxt;
    private PlayerInfo? subscribed;

    public void UpdateBalanceTxt()
    {
        if (balanceTxt is not null && PlayerInfo.Instance is { } info)
            balanceTxt.Text = Formatter.FormatCash(info.CoinBalance);
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable()
    {
        if (subscribed is not null)
            subscribed.CoinBalanceChanged -= OnCoinBalanceChanged;
        subscribed = null;
    }

    protected override void Start()
    {
        Subscribe();
        UpdateBalanceTxt();
    }

    private void Subscribe()
    {
        if (subscribed is not null)
            return;
        subscribed = PlayerInfo.Instance;
        if (subscribed is not null)
            subscribed.CoinBalanceChanged += OnCoinBalanceChanged;
    }

    private void OnCoinBalanceChanged() => UpdateBalanceTxt();
}
