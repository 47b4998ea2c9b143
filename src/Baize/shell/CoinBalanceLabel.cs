using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>Shows the coin balance and follows every change of it while enabled.</summary>
public sealed class CoinBalanceLabel : Behaviour
{
    public Label? label;
    private PlayerInfo? subscribed;

    protected override void OnEnable() => Subscribe();

    /// <summary>A scene opened first creates the profile in the same frame: take it up before the first frame too.</summary>
    protected override void Start() => Subscribe();

    private void Subscribe()
    {
        if (subscribed is null)
        {
            subscribed = PlayerInfo.Instance;
            if (subscribed is not null)
                subscribed.CoinBalanceChanged += Refresh;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
            subscribed.CoinBalanceChanged -= Refresh;
        subscribed = null;
    }

    private void Refresh()
    {
        if (label is not null && PlayerInfo.Instance is { } info)
            label.Text = Formatter.FormatCash(info.CoinBalance);
    }
}
