using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Players;

namespace Baize.Content.Ui;

/// <summary>
/// The sheet of controls and rules: a dimmed backdrop (a click on it closes the sheet) and a panel with the
/// mouse and the keys side by side and the rules of eight-ball beneath, sized to the reference canvas so it is
/// whole at every window shape, and short enough to clear the advertising banner along the bottom.
/// </summary>
public static class ControlsSheetView
{
    public const string NAME = "ControlsSheet";
    public const string CLOSE_BUTTON = "CloseSheet";
    public static Vector2 PanelSize { get; } = new(1640f, 870f);

    private const float INSET = 60f;
    private const float LINE = 1.15f;

    public const string MOUSE_POINTING =
        "• Point at the table: the cue follows the mouse\n"
        + "• Click a ball or the cloth to aim there and lock the aim; right click: unlock\n"
        + "• Shift-drag, the wheel or the arrow keys: fine aim\n"
        + "• Pull the power slider down and let go: shoot\n"
        + "• The spin ball, bottom right: where the cue strikes\n"
        + "• Ball in hand: drag the cue ball to place it";

    public const string MOUSE_DRAGGING =
        "• Drag on the table: turn the cue around the ball\n"
        + "• The wheel or the arrow keys: fine aim\n"
        + "• Pull the power slider down and let go: shoot\n"
        + "• The spin ball, bottom right: where the cue strikes\n"
        + "• Ball in hand: drag the cue ball to place it\n"
        + "• Aim by pointing: switch it on in the pause screen";

    public const string KEYS =
        "• F1: this sheet, open or closed\n"
        + "• Esc: pause (or close this sheet)\n"
        + "• Left, Right: turn the cue finely\n"
        + "• Hold Left or Right: turn faster; with Shift: finer";

    public const string RULES =
        "• The table is open after the break: the first player to pot a ball takes its group, solids (1–7) or stripes (9–15).\n"
        + "• Pot a ball of your group to shoot again; otherwise the turn passes.\n"
        + "• Fouls: potting the cue ball, hitting nothing or the wrong group first, no ball reaching a rail after the hit, "
        + "running out of time. The other player then has the ball in hand.\n"
        + "• The eight comes last: clear your group, then pot the 8 to win. The 8 potted early or with a foul loses.";

    public static ControlsSheet Build(Transform canvas)
    {
        RectTransform root = UiFactory.Element(NAME, canvas).Stretch();
        ControlsSheet sheet = root.GameObject.AddComponent<ControlsSheet>();

        RectTransform holder = UiFactory.Element("Holder", root.Transform).Stretch();
        Image backdrop = UiFactory.Image("Backdrop", holder.Transform, null, Theme.Backdrop);
        backdrop.RectTransform.Stretch();
        backdrop.GameObject.AddComponent<Button>().OnClick.AddListener(sheet.Backdrop_OnClick);

        RectTransform panel = UiParts.SolidPanel("Panel", holder.Transform, PanelSize);

        Label title = UiParts.Text("Title", panel.Transform, "Controls and rules", Theme.HEADING_SIZE, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(PanelSize.X - 320f, 72f));
        title.Wrap = false;
        Button close = UiParts.IconButton(CLOSE_BUTTON, panel.Transform, ContentArtLibrary.Icon(Art.Icon.Close), 96f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(96f));
        close.OnClick.AddListener(sheet.CloseBtn_OnClick);

        float mouseWidth = 860f, keysWidth = PanelSize.X - 2f * INSET - mouseWidth - 60f;
        sheet.mouseTxt = Section(panel, "Mouse", new Vector2(INSET, -128f), new Vector2(mouseWidth, 320f), MOUSE_POINTING);
        Section(panel, "Keys", new Vector2(INSET + mouseWidth + 60f, -128f), new Vector2(keysWidth, 320f), KEYS);
        Section(panel, "Rules", new Vector2(INSET, -466f), new Vector2(PanelSize.X - 2f * INSET, 370f), RULES);
        sheet.mouseTextPointing = MOUSE_POINTING;
        sheet.mouseTextDragging = MOUSE_DRAGGING;
        sheet.holder = holder.GameObject;
        return sheet;
    }

    /// <summary>A heading and its lines, placed from the panel's top-left corner.</summary>
    private static Label Section(RectTransform panel, string heading, Vector2 topLeft, Vector2 size, string lines)
    {
        RectTransform section = UiFactory.Element(heading, panel.Transform);
        section.Place(new Vector2(0f, 1f), topLeft, size);
        Label head = UiParts.Text("Heading", section.Transform, heading, Theme.BUTTON_SIZE, bold: true, TextAnchor.MiddleLeft);
        head.Color = Theme.Gold;
        head.Wrap = false;
        head.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(size.X, 44f));
        Label body = UiParts.Text("Lines", section.Transform, lines, Theme.BODY_SIZE, alignment: TextAnchor.UpperLeft);
        body.LineSpacing = LINE;
        body.Overflow = TextOverflow.Shrink;
        body.MinFontSize = 24f;
        body.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, -56f), new Vector2(size.X, size.Y - 56f));
        return body;
    }
}
