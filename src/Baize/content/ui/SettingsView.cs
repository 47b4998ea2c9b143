/*
 * Builds the settings screen as a tree of elements and wires it to one SettingsUI component, which
 * keeps the references and receives the clicks. Build lays two columns on a shared row grid given
 * by RowY: Slider fills rows 0 to 3 at the left with BuildMatchmaker below them, and Switch fills
 * rows 0 to 4 at the right. The component is added before the controls because their handlers are
 * bound to it. Slider values and switch captions are not set here.
 */
using System.Globalization;
using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Profile;
using Baize.Shell;

namespace Baize.Content.Ui;

/// <summary>
/// The settings screen: a dimmed backdrop and one panel, the sliders and the matchmaking address at the left,
/// the switches at the right, Done at the bottom. Built over the main menu and over the pause screen alike.
/// </summary>
public static class SettingsView
{
    public static Vector2 PanelSize { get; } = new(1640f, 860f);

    /// <summary>The names of the parts a test or a driver looks for.</summary>
    public const string EFFECTS_SLIDER = "Effects volume";
    public const string INTERFACE_SLIDER = "Interface volume";
    public const string SENSITIVITY_SLIDER = "Aim sensitivity";
    public const string GUIDE_LINE_SLIDER = "Guide line length";
    /// <summary>
    /// This name and the three below are object names only; the words on the buttons are passed
    /// separately, so they can change without affecting a lookup.
    /// </summary>
    public const string MATCHMAKER_FIELD = "Matchmaker Field";
    public const string SAVE_BUTTON = "Save Matchmaker";
    public const string DONE_BUTTON = "Settings Done";
    public const string CLOSE_BUTTON = "Settings Close";

    /// <summary>Before each switch's own name, so none is taken for a switch of the screen below (the pause screen's).</summary>
    public const string SWITCH_PREFIX = "Setting ";

    /// <summary>
    /// Column centres, measured from the panel's middle. Sliders 680 wide span -740 to -60 and
    /// switches 640 wide span 100 to 740, which leaves 80 to the panel's edge on both sides. A
    /// change of either width needs a new centre to keep these margins equal.
    /// </summary>
    private const float LEFT_X = -400f;
    private const float RIGHT_X = 420f;
    private const float ROW_HEIGHT = 104f;
    private const float FIRST_ROW_Y = 240f;
    private static readonly Vector2 switchSize = new(640f, 88f);

    public static SettingsUI Build(Transform canvas)
    {
        RectTransform root = UiFactory.Element("SettingsUI", canvas).Stretch();
        // All that is visible hangs under this element, yet ui.holder is set to the root above it,
        // not to this one.
        RectTransform holder = UiFactory.Element("Holder", root.Transform).Stretch();
        Image backdrop = UiFactory.Image("Backdrop", holder.Transform, null, Theme.Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = true;
        SettingsUI ui = root.GameObject.AddComponent<SettingsUI>();
        // The whole screen goes when hidden, so the screen below lays out as if it were not there.
        ui.holder = root.GameObject;
        ui.effectsSample = ContentSounds.BallClick;
        ui.interfaceSample = ContentSounds.ButtonClick;

        RectTransform panel = UiParts.SolidPanel("Panel", holder.Transform, PanelSize);
        Label title = UiParts.Text("Title", panel.Transform, "Settings", Theme.HEADING_SIZE, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(PanelSize.X - 240f, 72f));
        title.Wrap = false;

        ui.effectsSlider = Slider(panel.Transform, EFFECTS_SLIDER, 0, 0f, 100f, 1f, v => Whole(v));
        ui.interfaceSlider = Slider(panel.Transform, INTERFACE_SLIDER, 1, 0f, 100f, 1f, v => Whole(v));
        ui.sensitivitySlider = Slider(panel.Transform, SENSITIVITY_SLIDER, 2, GameSettings.MIN_AIM_SENSITIVITY,
            GameSettings.MAX_AIM_SENSITIVITY, 0.05f, v => v.ToString("0.00", CultureInfo.InvariantCulture) + "×");
        // The length is a fraction with 1 as its upper end, shown as a percentage: 0.85 reads
        // "85%". Only the lower end comes from GameSettings.
        ui.guideLineSlider = Slider(panel.Transform, GUIDE_LINE_SLIDER, 3, GameSettings.MIN_GUIDE_LINE_LENGTH, 1f, 0.05f,
            v => Whole(v * 100f) + "%");
        BuildMatchmaker(panel.Transform, ui);

        // Each call returns the button's label, which is stored so that the caption can be written
        // later. The number is the row, so two switches with the same one would cover each other.
        ui.pointerAimTxt = Switch(panel.Transform, "PointerAim", 0, ui.PointerAimBtn_OnClick);
        ui.fullscreenTxt = Switch(panel.Transform, "Fullscreen", 1, ui.FullscreenBtn_OnClick);
        ui.frameCapTxt = Switch(panel.Transform, "FrameCap", 2, ui.FrameCapBtn_OnClick);
        ui.showFpsTxt = Switch(panel.Transform, "ShowFps", 3, ui.ShowFpsBtn_OnClick);
        ui.colourBlindTxt = Switch(panel.Transform, "ColourBlind", 4, ui.ColourBlindBtn_OnClick);

        var doneSize = new Vector2(420f, Theme.BUTTON_HEIGHT);
        Button done = UiParts.PrimaryButton(DONE_BUTTON, panel.Transform, "Done", doneSize);
        done.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), doneSize);
        // Done and the corner button share one handler, so closing by either has the same effect;
        // there is no separate cancel.
        done.OnClick.AddListener(ui.CloseBtn_OnClick);
        Button close = UiParts.IconButton(CLOSE_BUTTON, panel.Transform, ContentArtLibrary.Icon(Art.Icon.Close), 96f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(96f));
        close.OnClick.AddListener(ui.CloseBtn_OnClick);
        return ui;
    }

    /// <summary>
    /// Height of a row's centre above the panel's middle: row 0 lies at 240, row 3 at 240 - 312 =
    /// -72 and row 4 at -176. Rows are 104 apart, which leaves 8 between slider boxes of 96 and 16
    /// between switches of 88.
    /// </summary>
    private static float RowY(int row) => FIRST_ROW_Y - row * ROW_HEIGHT;

    /// <summary>
    /// The name serves both as the element's name and as the caption on screen, so rewording a
    /// slider's constant changes the text and the lookup together. The format function turns a
    /// value into the text at the right.
    /// </summary>
    private static SettingSlider Slider(Transform panel, string name, int row, float min, float max, float step, Func<float, string> format)
    {
        RectTransform box = UiFactory.Element(name, panel);
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(LEFT_X, RowY(row)), new Vector2(680f, 96f));
        Label caption = UiParts.Text("Caption", box.Transform, name, Theme.SMALL_SIZE, bold: true, TextAnchor.MiddleLeft);
        caption.Color = Theme.TextSecondary;
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, -4f), new Vector2(500f, 36f));
        caption.Wrap = false;

        // A taller invisible strip around the thin bar, so it is easy to catch.
        Image hit = UiFactory.Image("Hit", box.Transform, null, new Engine.Mathematics.Color(0f, 0f, 0f, 0f));
        // The strip exceeds the 520 by 20 bar by 10 at each end and 16 above and below. The bar
        // and its fill refuse the pointer, so a press on them is taken by the strip.
        hit.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(540f, 52f));
        hit.RaycastTarget = true;
        Image track = UiFactory.Image("Track", hit.Transform, null, Theme.PanelBorder);
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 20f));
        track.RaycastTarget = false;
        Image fill = UiFactory.Image("Fill", track.Transform, null, Theme.Accent);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        Label value = UiParts.Text("Value", box.Transform, "", Theme.BODY_SIZE, bold: true, TextAnchor.MiddleRight);
        value.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0f, 8f), new Vector2(120f, 44f));
        value.Wrap = false;

        // The component sits on the strip, the one part here that takes the pointer. It is given
        // the bar's own rectangle as well, because the strip is wider than the bar.
        SettingSlider slider = hit.GameObject.AddComponent<SettingSlider>();
        slider.track = track.RectTransform;
        slider.fill = fill;
        slider.valueTxt = value;
        slider.min = min;
        slider.max = max;
        slider.Step = step;
        slider.Format = format;
        return slider;
    }

    private static void BuildMatchmaker(Transform panel, SettingsUI ui)
    {
        RectTransform box = UiFactory.Element("Matchmaker", panel);
        // Row 4, lowered by 30 because this box is 150 high. Its top is then at -206 + 75 = -131,
        // just clear of the last slider, whose box ends at -72 - 48 = -120.
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(LEFT_X, RowY(4) - 30f), new Vector2(680f, 150f));
        Label caption = UiParts.Text("Caption", box.Transform, "Matchmaking service", Theme.SMALL_SIZE, bold: true, TextAnchor.MiddleLeft);
        caption.Color = Theme.TextSecondary;
        caption.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(500f, 34f));
        caption.Wrap = false;

        InputField field = UiFactory.InputField(MATCHMAKER_FIELD, box.Transform, GameSettings.MATCHMAKER_ADDRESS_EXAMPLE, Theme.SMALL_SIZE);
        field.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 4f), new Vector2(500f, 72f));
        field.CharacterLimit = 200;
        field.CaretColor = Theme.Text;
        // The field's own image is restyled to look like a secondary button. Slicing with a border
        // keeps the corners from stretching with the width.
        Image frame = field.GameObject.GetComponent<Image>()!;
        frame.Sprite = ContentArtLibrary.SecondaryButton();
        frame.Color = Engine.Mathematics.Color.White;
        frame.Type = ImageType.Sliced;
        frame.Border = new Vector4(Theme.BUTTON_SLICE);
        ui.matchmakerField = field;

        var applySize = new Vector2(160f, 72f);
        Button apply = UiParts.SecondaryButton(SAVE_BUTTON, box.Transform, "Save", applySize);
        apply.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0f, 4f), applySize);
        apply.OnClick.AddListener(ui.ApplyMatchmakerBtn_OnClick);
        // Ending an edit applies the address just as Save does, so an edit followed by a press of
        // Save can call the handler for both. The event's text is dropped because the handler
        // takes no argument.
        field.OnEndEdit.AddListener(_ => ui.ApplyMatchmakerBtn_OnClick());

        Label message = UiParts.Text("Message", box.Transform, "", Theme.SMALL_SIZE, alignment: TextAnchor.MiddleLeft);
        message.RectTransform.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(680f, 36f));
        message.Wrap = false;
        ui.matchmakerMessageTxt = message;
    }

    /// <summary>
    /// Makes one switch as a plain button with an empty caption and returns its label for the
    /// caller to keep. The object's name gets the prefix, so "Fullscreen" becomes "Setting
    /// Fullscreen".
    /// </summary>
    private static Label Switch(Transform panel, string name, int row, Action onClick)
    {
        Button button = UiParts.SecondaryButton(SWITCH_PREFIX + name, panel, "", switchSize);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(RIGHT_X, RowY(row)), switchSize);
        button.OnClick.AddListener(onClick);
        return button.GetComponentInChildren<Label>()!;
    }

    /// <summary>
    /// Rounds before the cast, which alone would cut 34.99 to 34. Exact halves go to the even
    /// neighbour, so 72.5 gives "72". The invariant culture keeps the text the same under any
    /// system language.
    /// </summary>
    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
