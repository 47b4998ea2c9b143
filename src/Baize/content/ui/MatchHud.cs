using System.Numerics;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Players;

namespace Baize.Content.Ui;

/// <summary>
/// The match screen, built in code on one canvas below the popups: the two player panels along the top band
/// with the pause button and the prize between them, the power slider down the left band, the spin button in
/// the band right of the table, the toast over the upper or lower half of the table (where it covers no ball),
/// and on top the spin menu, the first match's hints, the pause overlay and the sheet of controls and rules.
/// Returns the <see cref="GameUI"/> on the canvas with every part wired.
/// </summary>
public static class MatchHud
{
    public const int SORT_ORDER = 10;
    public const int BALL_COUNT = 16;
    public const float PAUSE_BUTTON_SIZE = 96f;

    /// <summary>The names of the parts a script or a test looks up under the canvas.</summary>
    public const string PAUSE_BUTTON = "PauseButton";
    public const string PRIZE = "Prize";

    public static GameUI Build()
    {
        Canvas canvas = UiFactory.Canvas("HUD", SORT_ORDER);
        GameUI ui = canvas.GameObject.AddComponent<GameUI>();
        // The bands and the controls on them follow the table's letterboxed picture; the spin menu and the
        // pause overlay cover the whole window.
        Transform root = TableView.BandsFrame(canvas.Transform).Transform;

        ui.player1UI = PlayerPanelView.Build(root, "Player1", rightSide: false);
        ui.player2UI = PlayerPanelView.Build(root, "Player2", rightSide: true);

        Button pause = UiParts.IconButton(PAUSE_BUTTON, root, ContentArtLibrary.Icon(Art.Icon.Pause), PAUSE_BUTTON_SIZE);
        pause.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(PAUSE_BUTTON_SIZE));
        pause.OnClick.AddListener(ui.PauseBtn_OnClick);
        ui.prizeTxt = BuildPrize(root);

        ui.cueSlider = ShotControls.BuildSlider(root);
        ui.spinKnobBtn = ShotControls.BuildSpinButton(root);
        ui.toastHandler = ToastView.Build(root);
        ui.toastHandler.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = ToastPosition;
        ToastPlacement placement = ui.toastHandler.GameObject.AddComponent<ToastPlacement>();
        placement.toast = ui.toastHandler;
        placement.places.AddRange([ToastPosition, ToastPosition with { Y = 2f * TableCentreY - ToastPosition.Y }]);
        ui.spinMenu = ShotControls.BuildSpinMenu(canvas.Transform);
        ui.spinKnob = ui.spinMenu.spinKnob;
        ui.helpHints = HintsView.Build(canvas.Transform, ui);
        ui.pauseUI = PauseOverlayView.Build(canvas.Transform);
        // Over the pause screen, whose "?" opens it.
        ui.controlsSheet = ControlsSheetView.Build(canvas.Transform);
        ui.pauseUI.controlsSheet = ui.controlsSheet;
        // Over the pause screen too, whose Settings button opens it; the match's Escape closes it.
        ui.pauseUI.settings = SettingsView.Build(canvas.Transform);
        ui.pauseUI.settings.handlesEscape = false;

        ui.emptyBallSprite = HudArt.EmptyBallSlotSprite;
        for (int n = 0; n < BALL_COUNT; n++)
            ui.ballSprites.Add(ContentArtLibrary.BallIcon(n));
        return ui;
    }

    /// <summary>The table's centre line across the screen, from the centre of the bands' frame.</summary>
    private static float TableCentreY => -TableView.CameraPosition.Z * TableView.PixelsPerMetre;

    /// <summary>
    /// Where the toast sits first, from the centre of the bands' frame (the screen's centre): over the middle of the
    /// table (which the bands push off the screen's centre) and half-way up its upper half, clear of the balls'
    /// usual paths to the top pockets. When balls lie there it takes the same place in the lower half.
    /// </summary>
    public static Vector2 ToastPosition
    {
        get
        {
            float k = TableView.PixelsPerMetre;
            Vector3 cam = TableView.CameraPosition;
            // The camera looks down with +x to the right and +z to the top of the screen.
            return new Vector2(-cam.X * k, -cam.Z * k + TableView.VIEW_HALF_HEIGHT * k * 0.55f);
        }
    }

    /// <summary>How much of its full strength the stake label shows: it is there to be read, not to draw the eye.</summary>
    public const float STAKE_OPACITY = 0.72f;

    /// <summary>The stake of the match, under the pause button: a small coin and the amount in gold, quiet beside
    /// the players' panels (a local match plays for nothing and shows 0).</summary>
    private static Engine.UI.Label BuildPrize(Transform root)
    {
        RectTransform prize = UiFactory.Element(PRIZE, root);
        prize.Place(new Vector2(0.5f, 1f), new Vector2(0f, -TableView.TOP_BAND + 6f), new Vector2(240f, 34f));
        prize.Pivot = new Vector2(0.5f, 0f);
        Image coin = UiFactory.Image("Coin", prize.Transform, ContentArtLibrary.Coin(), Color.White.WithAlpha(STAKE_OPACITY));
        coin.RaycastTarget = false;
        Engine.UI.Label amount = UiParts.Text("Amount", prize.Transform, "0", Theme.SMALL_SIZE, bold: true, TextAnchor.MiddleLeft);
        amount.Color = Theme.Gold.WithAlpha(STAKE_OPACITY);
        amount.Wrap = false;
        amount.Overflow = TextOverflow.Shrink;
        amount.MinFontSize = 22f;
        // The coin and the amount sit together as one centred group: the amount starts just right of the
        // centre line and the coin hangs left of it.
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-4f, 0f), new Vector2(28f));
        coin.RectTransform.Pivot = new Vector2(1f, 0.5f);
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(110f, 34f));
        amount.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return amount;
    }
}
