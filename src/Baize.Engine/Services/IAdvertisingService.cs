namespace Baize.Engine.Services;

public enum BannerPosition
{
    Bottom,
    Top,
}

/// <summary>The banner's size: "smart" fits the width of the screen.</summary>
public enum BannerSize
{
    Smart,
}

/// <summary>
/// Advertising as the game uses it. A provider may be unable to show anything at a given moment; the game
/// works the same either way.
/// </summary>
public interface IAdvertisingService
{
    void Initialize();

    void ShowBanner(BannerPosition position, BannerSize size);

    void HideBanner();

    /// <summary>
    /// Asks for a full-screen advertisement; <paramref name="closed"/> runs when the player closes it. When none
    /// will be shown (the provider has none, or holds back for now), nothing appears and <paramref name="closed"/>
    /// runs before this returns. A provider may show it a little later than asked.
    /// </summary>
    void ShowInterstitial(Action? closed = null);

    /// <summary>True while a full-screen advertisement covers the game: the game's own keys and taps wait.</summary>
    bool IsInterstitialShown => false;

    bool IsRewardedVideoAvailable { get; }

    /// <summary>Shows a rewarded video; the callback gets whether it was watched to the end, and the advertiser.</summary>
    void ShowRewardedVideo(Action<bool, string> completed);
}

/// <summary>A provider that shows nothing (and, when asked for an interstitial, closes it at once).</summary>
public sealed class NoAdvertising : IAdvertisingService
{
    public bool IsRewardedVideoAvailable => false;

    public void Initialize()
    {
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial(Action? closed = null) => closed?.Invoke();

    public void ShowRewardedVideo(Action<bool, string> completed) => completed(false, "");
}
