using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;

namespace Baize.Engine.Rendering;

/// <summary>
/// Text in the world, on its object's local x–y plane (like a sprite), centred on the object. It is laid out
/// and rasterised like the interface's labels and drawn again only when it changes.
/// </summary>
public sealed class TextMesh : WorldRenderer
{
    /// <summary>Picture pixels per font unit: enough for crisp text when a line is a few hundred pixels tall.</summary>
    public const float PIXELS_PER_UNIT = 2f;

    private readonly TextRenderer renderer = new("text mesh");

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; } = true;

    /// <summary>The height of a line in world units.</summary>
    public float LineHeight { get; set; } = 0.1f;

    /// <summary>The font size the text is shaped at; only the proportions matter.</summary>
    public float FontSize { get; set; } = 64f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public override Bounds Bounds
    {
        get
        {
            Corners(out Vector3 c0, out Vector3 c1, out Vector3 c2, out Vector3 c3, out _);
            return Bounds.FromMinMax(Vector3.Min(Vector3.Min(c0, c1), Vector3.Min(c2, c3)), Vector3.Max(Vector3.Max(c0, c1), Vector3.Max(c2, c3)));
        }
    }

    public override void Paint(IWorldPainter painter)
    {
        if (Text.Length == 0 || Color.A <= 0f)
            return;
        Corners(out Vector3 c0, out Vector3 c1, out Vector3 c2, out Vector3 c3, out Texture? picture);
        if (picture is null)
            return;
        painter.DrawQuad(picture, new RectInt(0, 0, picture.Width, picture.Height), c0, c1, c2, c3, Color);
        if (renderer.ColourPicture is { } colour)
            painter.DrawQuad(colour, new RectInt(0, 0, colour.Width, colour.Height), c0, c1, c2, c3, TextRenderer.ColourTint(Color));
    }

    /// <summary>The corners of the text's picture in the world (bottom-left, bottom-right, top-right, top-left).</summary>
    private void Corners(out Vector3 c0, out Vector3 c1, out Vector3 c2, out Vector3 c3, out Texture? picture)
    {
        var style = new TextStyle(FontSize, Bold, Alignment, false, TextOverflow.Overflow, 1f, false, FontSize);
        var box = new Vector2(FontSize * 40f, FontSize * 1.5f);
        renderer.GetLayout(Text, style, box);
        picture = renderer.GetPicture(PIXELS_PER_UNIT);
        float unit = LineHeight / FontSize;
        // The picture's place in the layout box (from its top-left, y down), the box centred on the object.
        float left = (renderer.PictureOrigin.X - box.X * 0.5f) * unit;
        float top = (box.Y * 0.5f - renderer.PictureOrigin.Y) * unit;
        float right = left + renderer.PictureSize.X * unit;
        float bottom = top - renderer.PictureSize.Y * unit;
        Transform t = Transform;
        c0 = t.TransformPoint(new Vector3(left, bottom, 0));
        c1 = t.TransformPoint(new Vector3(right, bottom, 0));
        c2 = t.TransformPoint(new Vector3(right, top, 0));
        c3 = t.TransformPoint(new Vector3(left, top, 0));
    }
}
