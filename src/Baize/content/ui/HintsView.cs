using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Players;

namespace Baize.Content.Ui;

/// <summary>
/// The first match's three hints, on a layer of their own over the whole window: small panels that take no
/// pointer input, placed each frame by <see cref="HelpHints"/> beside what they speak of.
/// </summary>
public static class HintsView
{
    public const string LAYER = "Hints";
    public static Vector2 HintSize { get; } = new(600f, 150f);

    public const string AIM_BY_POINTING = "Point at the table with the mouse to aim; click to lock the aim.";
    public const string AIM_BY_DRAGGING = "Drag on the table to turn the cue around the cue ball.";
    public const string SHOOT = "Pull the power slider down, then let go to shoot.";
    public const string SPIN = "Click the spin ball to choose where the cue strikes the cue ball.";

    public static HelpHints Build(Transform canvas, GameUI ui)
    {
        RectTransform layer = UiFactory.Element(LAYER, canvas).Stretch();
        // The hints are placed from screen points turned into the layer's own units, from its centre.
        layer.Pivot = new Vector2(0.5f, 0.5f);
        HelpHints hints = layer.GameObject.AddComponent<HelpHints>();
        hints.gameUI = ui;
        hints.layer = layer;
        hints.aimHint = Hint(layer, "Aim", "TIP 1 OF 3 · AIM", AIM_BY_POINTING, out Label aimText);
        hints.aimTxt = aimText;
        hints.aimByPointingText = AIM_BY_POINTING;
        hints.aimByDraggingText = AIM_BY_DRAGGING;
        hints.shootHint = Hint(layer, "Shoot", "TIP 2 OF 3 · SHOOT", SHOOT, out _);
        hints.spinHint = Hint(layer, "Spin", "TIP 3 OF 3 · SPIN", SPIN, out _);
        return hints;
    }

    private static RectTransform Hint(RectTransform layer, string name, string heading, string text, out Label body)
    {
        RectTransform panel = UiParts.Panel(name, layer.Transform, HintSize);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, HintSize);
        // A hint is only something to read: touches go through it to the table and the controls.
        foreach (Image image in panel.GetComponentsInChildren<Image>(includeInactive: true))
            image.RaycastTarget = false;
        Label title = UiParts.Text("Heading", panel.Transform, heading, Theme.SMALL_SIZE, bold: true, TextAnchor.MiddleLeft);
        title.Color = Theme.Gold;
        title.Wrap = false;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(HintSize.X - 48f, 32f));
        body = UiParts.Text("Text", panel.Transform, text, Theme.BODY_SIZE, alignment: TextAnchor.UpperLeft);
        body.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(HintSize.X - 48f, 74f));
        body.Overflow = TextOverflow.Shrink;
        body.MinFontSize = 24f;
        panel.GameObject.SetActive(false);
        return panel;
    }
}
