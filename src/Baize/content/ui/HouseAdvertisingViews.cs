using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Shell;
using Baize.Tournament;

namespace Baize.Content.Ui;

/// <summary>The house advertising's promotions, banner strip and full-screen card.</summary>
public sealed class HouseAdvertisingViews : IHouseAdvertisingViews
{
    public const float BANNER_HEIGHT = 90f;
    public const int BANNER_SORT_ORDER = 400;
    public const int CARD_SORT_ORDER = 600;

    public IReadOnlyList<string> Promotions { get; } =
    [
        $"Tournament: beat three teams in a row and win {TournamentManager.PRIZE} coins",
        "New cues in the shop: more power, more spin, a longer aim line",
        "Play a friend on your local network, or anyone online",
        "Five tables to play on: find your favourite cloth in the shop",
    ];

    public GameObject BuildBanner(out Label text)
    {
        Canvas canvas = UiFactory.Canvas("House Banner", BANNER_SORT_ORDER);
        Image strip = UiFactory.Image("Strip", canvas.Transform, null, Theme.Panel);
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RectTransform.SizeDelta = new Vector2(0f, BANNER_HEIGHT);
        Image logo = UiFactory.Image("Logo", strip.Transform, ContentArtLibrary.Logo());
        logo.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(192f, 72f));
        text = UiParts.Text("Promotion", strip.Transform, "", Theme.SMALL_SIZE + 4f);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(260f, 0f);
        text.Color = Theme.SecondaryLabel;
        return canvas.GameObject;
    }

    public GameObject BuildCard(string promotion, Action close)
    {
        Canvas canvas = UiFactory.Canvas("House Card", CARD_SORT_ORDER);
        GameObject root = canvas.GameObject;
        Image backdrop = UiFactory.Image("Backdrop", root.Transform, null, Theme.Background.WithAlpha(0.94f));
        backdrop.RectTransform.Stretch();
        RectTransform panel = UiParts.Panel("Card", root.Transform, new Vector2(1100f, 640f));
        Image logo = UiFactory.Image("Logo", panel.Transform, ContentArtLibrary.Logo());
        // The logo, the promotion (two lines at most) and Continue one under another, clear of each other.
        logo.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(512f, 192f));
        Label text = UiParts.Text("Promotion", panel.Transform, promotion, Theme.HEADING_SIZE - 8f, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(960f, 116f));
        Button button = UiParts.PrimaryButton("Continue", panel.Transform, "Continue", new Vector2(360f, Theme.BUTTON_HEIGHT));
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, Theme.BUTTON_HEIGHT));
        button.OnClick.AddListener(close);
        // The card can be closed the moment it appears: a close button in the corner, as on the popups.
        Button cross = UiParts.IconButton("Close", panel.Transform, ContentArtLibrary.Icon(Art.Icon.Close), 96f);
        cross.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(96f));
        cross.OnClick.AddListener(close);
        return root;
    }
}
