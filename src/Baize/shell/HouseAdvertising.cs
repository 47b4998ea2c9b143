using Baize.Engine;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.Services;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>
/// The game's own advertising: a banner strip along the bottom and a full-screen card, both promoting the
/// game's modes and shop. It sells nothing and has no rewarded video. Its objects live across scene loads.
/// <para>
/// The card never covers a popup or a scene change: a request waits, checked at the end of each frame, until no
/// popup is open and no fade runs, so a result shown in the same frame as the request always comes first. At most
/// one card is shown in <see cref="INTERSTITIAL_INTERVAL_SECONDS"/> of game time (scaled time, which stands still
/// while the game is paused); a request inside that span, or while another waits or shows, shows nothing and
/// runs its callback at once, exactly as a provider with nothing to show does. The player closes the card at
/// once, with its close button, its Continue button or Escape.
/// </para>
/// </summary>
public sealed class HouseAdvertising : IAdvertisingService, IFrameHook
{
    /// <summary>The least game time between the starts of two cards.</summary>
    public const double INTERSTITIAL_INTERVAL_SECONDS = 5 * 60;

    private readonly GameRuntime runtime;
    private readonly IHouseAdvertisingViews views;
    private GameObject? banner;
    private Label? bannerText;
    private GameObject? card;
    private Action? cardClosed;
    private bool pending;
    private Action? pendingClosed;
    private double? lastShownAt;
    private int promotion;

    public HouseAdvertising(GameRuntime runtime, IHouseAdvertisingViews views)
    {
        this.runtime = runtime;
        this.views = views;
        runtime.AddFrameHook(this);
    }

    public bool IsRewardedVideoAvailable => false;

    public bool IsBannerShown => banner is { IsGoing: false, ActiveSelf: true };

    public bool IsInterstitialShown => card is { IsGoing: false };

    /// <summary>A card was asked for and waits for the screen to be free.</summary>
    public bool IsInterstitialPending => pending;

    public void Initialize()
    {
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (banner is null || banner.IsGoing)
            banner = BuildBanner();
        bannerText!.Text = NextPromotion();
        banner.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    public void ShowInterstitial(Action? closed = null)
    {
        if (pending || IsInterstitialShown || IsCapped)
        {
            Log.Info("advertisement: no interstitial now (one waits or shows, or one was shown in the last 5 minutes)");
            closed?.Invoke();
            return;
        }
        pending = true;
        pendingClosed = closed;
    }

    public void ShowRewardedVideo(Action<bool, string> completed) => completed(false, "");

    /// <summary>Closes the card as its buttons do; nothing when none shows.</summary>
    public void CloseInterstitial()
    {
        if (!IsInterstitialShown)
            return;
        AudioManager.Instance?.PlayBtnSound();
        Behaviour.Destroy(card);
        card = null;
        Action? closed = cardClosed;
        cardClosed = null;
        closed?.Invoke();
    }

    void IFrameHook.BeginFrame(GameRuntime runtime)
    {
    }

    /// <summary>
    /// At the end of the frame: Escape closes a card (the components' own Escape handlers ran earlier in the frame
    /// and saw it covering them), and a waiting request shows once the screen is free.
    /// </summary>
    void IFrameHook.EndFrame(GameRuntime runtime)
    {
        if (IsInterstitialShown && runtime.Input.GetKeyDown(Key.Escape))
            CloseInterstitial();
        if (pending && !IsScreenBusy)
            ShowPending();
    }

    private bool IsCapped => lastShownAt is { } at && runtime.Time.Elapsed - at < INTERSTITIAL_INTERVAL_SECONDS;

    private static bool IsScreenBusy =>
        PopupManager.Instance is { IsPopupAlive: true } || PoolSceneManager.Instance is { IsInTransition: true };

    private void ShowPending()
    {
        pending = false;
        cardClosed = pendingClosed;
        pendingClosed = null;
        lastShownAt = runtime.Time.Elapsed;
        card = BuildCard();
    }

    private string NextPromotion() => views.Promotions[promotion++ % views.Promotions.Count];

    private GameObject BuildBanner()
    {
        using ConstructionScope scope = runtime.Construct();
        GameObject root = views.BuildBanner(out Label text);
        Behaviour.DontDestroyOnLoad(root);
        bannerText = text;
        return root;
    }

    private GameObject BuildCard()
    {
        using ConstructionScope scope = runtime.Construct();
        GameObject root = views.BuildCard(NextPromotion(), CloseInterstitial);
        Behaviour.DontDestroyOnLoad(root);
        return root;
    }
}
