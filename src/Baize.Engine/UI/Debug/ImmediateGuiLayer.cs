using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>The layer that paints one runtime's immediate labels: those queued during the frame being drawn.</summary>
internal sealed class ImmediateGuiLayer : IUiLayer
{
    private readonly GameRuntime runtime;
    private readonly List<Entry> entries = new();
    private readonly List<TextRenderer> renderers = new();
    private long frame = -1;

    public ImmediateGuiLayer(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Rendering.AddUiLayer(this);
    }

    public int SortOrder => ImmediateGui.SORT_ORDER;

    public int CountForCurrentFrame => frame == runtime.Time.FrameCount ? entries.Count : 0;

    public void Queue(RectF rect, string text, float size, Color color, TextAnchor alignment)
    {
        if (frame != runtime.Time.FrameCount)
        {
            entries.Clear();
            frame = runtime.Time.FrameCount;
        }
        entries.Add(new Entry(rect, text ?? "", size, color, alignment));
    }

    public void Paint(IUiPainter painter)
    {
        if (frame != runtime.Time.FrameCount)
            return;
        for (int i = 0; i < entries.Count; i++)
        {
            if (renderers.Count <= i)
                renderers.Add(new TextRenderer("debug-label"));
            Entry e = entries[i];
            TextRenderer renderer = renderers[i];
            renderer.GetLayout(e.Text, new TextStyle(e.Size, false, e.Alignment, true, TextOverflow.Overflow), e.Rect.Size);
            if (renderer.GetPicture(1f) is not { } picture)
                continue;
            Vector2 origin = renderer.PictureOrigin, size = renderer.PictureSize;
            var dest = new RectF(MathF.Round(e.Rect.X + origin.X), MathF.Round(e.Rect.YMax - origin.Y) - size.Y, size.X, size.Y);
            painter.DrawImage(picture, new RectInt(0, 0, picture.Width, picture.Height), dest, e.Color);
            if (renderer.ColourPicture is { } colour)
                painter.DrawImage(colour, new RectInt(0, 0, colour.Width, colour.Height), dest, TextRenderer.ColourTint(e.Color));
        }
    }

    private readonly record struct Entry(RectF Rect, string Text, float Size, Color Color, TextAnchor Alignment);
}
