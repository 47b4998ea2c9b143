using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.UI;

/// <summary>
/// Builds common elements in code with their usual parts. Each returns its main component; the element's
/// rectangle is its <see cref="UiBehaviour.RectTransform"/>, centred in the parent at 100 × 100 until placed.
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new GameObject(name);
        obj.AddComponent<RectTransform>();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element: a group or a layout box.</summary>
    public static RectTransform Element(string name, Transform parent) =>
        new GameObject(name, parent).AddComponent<RectTransform>();

    public static Image Image(string name, Transform parent, Sprite? sprite = null, Color? color = null)
    {
        Image image = Element(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        return image;
    }

    public static Label Label(string name, Transform parent, string text, float fontSize = 30f, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        Label label = Element(name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: an image (the target of its tints) with a centred caption filling it.</summary>
    public static Button Button(string name, Transform parent, string caption, Sprite? sprite = null, Color? color = null,
        float fontSize = 36f)
    {
        Image background = Image(name, parent, sprite, color);
        if (sprite is not null)
            background.Type = ImageType.Sliced;
        Button button = background.GameObject.AddComponent<Button>();
        Label label = Label("Caption", background.Transform, caption, fontSize, true, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        return button;
    }

    /// <summary>A scroll view: a masked viewport filling it and a content element to put the items in, anchored
    /// to the start of each scrolling axis (left for a strip, top for a list).</summary>
    public static ScrollRect ScrollView(string name, Transform parent, bool horizontal = true, bool vertical = false)
    {
        RectTransform root = Element(name, parent);
        ScrollRect scroll = root.GameObject.AddComponent<ScrollRect>();
        Image viewport = Image("Viewport", root.Transform, null, Color.Clear);
        viewport.RectTransform.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        RectTransform content = Element("Content", viewport.Transform);
        if (horizontal && !vertical)
        {
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(100f, 0f);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, 100f);
        }
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>An input field: a background image with a masked text area holding the text and the placeholder.</summary>
    public static InputField InputField(string name, Transform parent, string placeholder = "", float fontSize = 30f,
        Color? background = null)
    {
        Image image = Image(name, parent, null, background ?? Color.FromHex("#2A313B"));
        InputField field = image.GameObject.AddComponent<InputField>();
        RectTransform area = Element("Text Area", image.Transform).Stretch();
        area.OffsetMin = new Vector2(16f, 8f);
        area.OffsetMax = new Vector2(-16f, -8f);
        area.GameObject.AddComponent<RectMask>();
        Label hint = Label("Placeholder", area.Transform, placeholder, fontSize);
        hint.RectTransform.Stretch();
        hint.Color = Color.FromHex("#9AA6B2");
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Ellipsis;
        Label text = Label("Text", area.Transform, "", fontSize);
        text.RectTransform.Stretch();
        text.Color = Color.FromHex("#F2F5F8");
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
