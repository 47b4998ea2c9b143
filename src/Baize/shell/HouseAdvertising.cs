using System.Numerics;
using Baize.Content;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Services;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>
/// The game's own advertising: a banner strip along the bottom and a full-screen card, both promoting the
/// game's modes and shop. It sells nothing and has no rewarded video. Its objects live across scene loads.
/// </summary>
public sealed class HouseAdvertising : IAdvertisingService
{
    public const float BANNER_HEIGHT = 90f;
    public const int BANNER_SORT_ORDER = 400;
    public const int CARD_SORT_ORDER = 600;

    public static IReadOnlyList<string> Promotions { get; } =
    [
        "Tournament: beat three teams in a row and win 500 coins",
        "New cues in the shop: more power, more spin, a longer aim line",
        "Play a friend on your local network, or anyone online",
        "Five tables to play on: find your favourite cloth in the shop",
    ];

    private readonly GameRuntime runtime;
    private GameObject? banner;
    private Label? bannerText;
    private GameObject? card;
    private int promotion;

    public HouseAdvertising(GameRuntime runtime) => this.runtime = runtime;

    public bool IsRewardedVideoAvailable => false;

    public bool IsBannerShown => banner is { IsGoing: false, ActiveSelf: true };

    public bool IsInterstitialShown => card is { IsGoing: false };

    public void Initialize()
    {
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (banner is null || banner.IsGoing)
            banner = BuildBanner();
        bannerText!.Text = Promotions[promotion++ % Promotions.Count];
        banner.SetActive(true);
    }

    public void HideBanner() => banner?.SetActive(false);

    public void ShowInterstitial(Action? closed = null)
    {
        if (IsInterstitialShown)
            Behaviour.Destroy(card);
        card = BuildCard(closed);
    }

    public void ShowRewardedVideo(Action<bool, string> completed) => completed(false, "");

    private GameObject BuildBanner()
    {
        using ConstructionScope scope = runtime.Construct();
        Canvas canvas = UiFactory.Canvas("House Banner", BANNER_SORT_ORDER);
        Behaviour.DontDestroyOnLoad(canvas.GameObject);
        Image strip = UiFactory.Image("Strip", canvas.Transform, null, Theme.Panel);
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RectTransform.SizeDelta = new Vector2(0f, BANNER_HEIGHT);
        Image logo = UiFactory.Image("Logo", strip.Transform, ContentArtLibrary.Logo());
        logo.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(192f, 72f));
        Label text = UiParts.Text("Promotion", strip.Transform, "", Theme.SMALL_SIZE + 4f);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(260f, 0f);
        text.Color = Theme.SecondaryLabel;
        bannerText = text;
        return canvas.GameObject;
    }

    private GameObject BuildCard(Action? closed)
    {
        using ConstructionScope scope = runtime.Construct();
        Canvas canvas = UiFactory.Canvas("House Card", CARD_SORT_ORDER);
        GameObject root = canvas.GameObject;
        Behaviour.DontDestroyOnLoad(root);
        Image backdrop = UiFactory.Image("Backdrop", root.Transform, null, Theme.Background.WithAlpha(0.94f));
        backdrop.RectTransform.Stretch();
        RectTransform panel = UiParts.Panel("Card", root.Transform, new Vector2(1100f, 640f));
        Image logo = UiFactory.Image("Logo", panel.Transform, ContentArtLibrary.Logo());
        logo.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(512f, 192f));
        Label text = UiParts.Text("Promotion", panel.Transform, Promotions[promotion++ % Promotions.Count], Theme.HEADING_SIZE - 8f, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(960f, 160f));
        Button close = UiParts.PrimaryButton("Close", panel.Transform, "Continue", new Vector2(360f, Theme.BUTTON_HEIGHT));
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, Theme.BUTTON_HEIGHT));
        close.OnClick.AddListener(() =>
        {
            AudioManager.Instance?.PlayBtnSound();
            Behaviour.Destroy(root);
            closed?.Invoke();
        });
        return root;
    }
}
