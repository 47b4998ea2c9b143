using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Content.Ui;

/// <summary>The pieces screens are made of, dressed in the game's look.</summary>
public static class UiParts
{
    /// <summary>A panel: the drawn panel picture (with its shadow) around the element's rectangle.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 size)
    {
        RectTransform root = UiFactory.Element(name, parent);
        root.SizeDelta = size;
        Image frame = UiFactory.Image("Frame", root.Transform, ContentArtLibrary.Panel());
        frame.Type = ImageType.Sliced;
        frame.Border = new Vector4(Theme.PANEL_SLICE);
        frame.RaycastTarget = true;
        RectTransform r = frame.RectTransform.Stretch();
        r.OffsetMin = new Vector2(-Theme.PANEL_MARGIN);
        r.OffsetMax = new Vector2(Theme.PANEL_MARGIN);
        return root;
    }

    /// <summary>A <see cref="Panel"/> with the panel picture laid twice: the picture is slightly see-through,
    /// and over a busy table (a toast, the balls) the second layer keeps the title and text clean.</summary>
    public static RectTransform SolidPanel(string name, Transform parent, Vector2 size)
    {
        RectTransform panel = Panel(name, parent, size);
        Image solid = UiFactory.Image("Solid", panel.Transform, ContentArtLibrary.Panel());
        solid.Type = ImageType.Sliced;
        solid.Border = new Vector4(Theme.PANEL_SLICE);
        solid.RectTransform.Stretch();
        solid.RectTransform.OffsetMin = new Vector2(-Theme.PANEL_MARGIN);
        solid.RectTransform.OffsetMax = new Vector2(Theme.PANEL_MARGIN);
        return panel;
    }

    public static Button PrimaryButton(string name, Transform parent, string caption, Vector2 size) =>
        Sliced(UiFactory.Button(name, parent, caption, ContentArtLibrary.PrimaryButton(), null, Theme.BUTTON_SIZE), size, Theme.Text);

    public static Button SecondaryButton(string name, Transform parent, string caption, Vector2 size) =>
        Sliced(UiFactory.Button(name, parent, caption, ContentArtLibrary.SecondaryButton(), null, Theme.BUTTON_SIZE), size, Theme.SecondaryLabel);

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(string name, Transform parent, Engine.Graphics.Sprite icon, float size)
    {
        Image background = UiFactory.Image(name, parent, ContentArtLibrary.RoundButton());
        background.RectTransform.SizeDelta = new Vector2(size);
        Button button = background.GameObject.AddComponent<Button>();
        Image glyph = UiFactory.Image("Icon", background.Transform, icon);
        glyph.RaycastTarget = false;
        glyph.RectTransform.SizeDelta = new Vector2(size * 0.5f);
        return button;
    }

    /// <summary>A round button showing a short text (a "?", say) instead of an icon.</summary>
    public static Button TextButton(string name, Transform parent, string text, float size)
    {
        Image background = UiFactory.Image(name, parent, ContentArtLibrary.RoundButton());
        background.RectTransform.SizeDelta = new Vector2(size);
        Button button = background.GameObject.AddComponent<Button>();
        Label label = Text("Label", background.Transform, text, Theme.BUTTON_SIZE * size / 96f, bold: true);
        label.RectTransform.Stretch();
        label.Wrap = false;
        return button;
    }

    public static Label Text(string name, Transform parent, string text, float size, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Label label = UiFactory.Label(name, parent, text, size, bold, alignment);
        label.Color = Theme.Text;
        return label;
    }

    private static Button Sliced(Button button, Vector2 size, Engine.Mathematics.Color labelColor)
    {
        button.RectTransform.SizeDelta = size;
        if (button.TargetGraphic is Image image)
            image.Border = new Vector4(Theme.BUTTON_SLICE);
        Label? caption = button.GetComponentInChildren<Label>();
        if (caption is not null)
            caption.Color = labelColor;
        return button;
    }
}
