using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Shop;

/// <summary>
/// The offer to watch a video for coins. The game does not make this offer: the panel removes itself as
/// soon as it is created, so no coins are ever granted this way.
/// </summary>
public sealed class VideoCoins : Behaviour
{
    public Button? watchBtn;
    public float coinsToAdd;
    public string videoNotRdyHeading = "";
    public string videoNotRdyMsg = "";
    public string videoSkippedHeading = "";
    public string videoSkippedMsg = "";
    public string videoErrorHeading = "";
    public string videoErrorMsg = "";

    protected override void Awake() => Destroy(GameObject);

    protected override void OnEnable()
    {
        if (watchBtn is not null)
            watchBtn.Interactable = Runtime.Services.Advertising.IsRewardedVideoAvailable;
    }
}
