using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>
/// A screen-space overlay: the root of an interface tree, drawn on top of the world. It lays its tree out on a
/// reference resolution (1920 × 1080) scaled by the smaller of the two screen-to-reference ratios, so nothing is
/// cut off and elements anchored to an edge stay at that edge of the window. While enabled it is a layer of the
/// render registry, and the runtime's <see cref="EventSystem"/> hit-tests it. A canvas inside another canvas is
/// just part of the outer one.
/// </summary>
public sealed class Canvas : UiBehaviour, IUiLayer
{
    private readonly CanvasWalk walk = new();
    private bool registered;

    public const float REFERENCE_WIDTH = 1920f;
    public const float REFERENCE_HEIGHT = 1080f;

    /// <summary>Canvases paint in ascending order; the later one is on top and is hit first.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(REFERENCE_WIDTH, REFERENCE_HEIGHT);

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Screen screen = Runtime.Screen;
            Vector2 reference = ReferenceResolution;
            float s = MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The canvas's own size in reference units (the screen divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            Screen screen = Runtime.Screen;
            float s = ScaleFactor;
            return new Vector2(screen.Width / s, screen.Height / s);
        }
    }

    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The graphics in painting order as of the last paint or hit test.</summary>
    internal IReadOnlyList<UiDrawItem> DrawItems => walk.Items;

    protected internal override void Awake() => EventSystem.For(Runtime);

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        registered = IsRootCanvas;
        if (registered)
            Runtime.Rendering.AddUiLayer(this);
    }

    protected internal override void OnDisable()
    {
        if (registered)
            Runtime.Rendering.RemoveUiLayer(this);
        registered = false;
    }

    public void Paint(IUiPainter painter)
    {
        if (!IsRootCanvas)
            return; // moved inside another canvas since it was enabled: that one paints it
        Rebuild();
        float scale = ScaleFactor;
        bool clipOpen = false;
        RectF openClip = default;
        IReadOnlyList<UiDrawItem> items = walk.Items;
        for (int i = 0; i < items.Count; i++)
        {
            UiDrawItem item = items[i];
            if (item.Alpha <= 0f || !item.Graphic.IsActiveAndEnabled)
                continue;
            if (item.Clipped && (item.Clip.Width <= 0f || item.Clip.Height <= 0f))
                continue;
            if (item.Clipped != clipOpen || (clipOpen && item.Clip != openClip))
            {
                if (clipOpen)
                    painter.PopClip();
                if (item.Clipped)
                    painter.PushClip(item.Clip);
                clipOpen = item.Clipped;
                openClip = item.Clip;
            }
            item.Graphic.Paint(painter, new UiPaintContext(item.ScreenRect, item.Layout.LocalRect.Size, item.Layout.Scale, scale, item.Alpha));
        }
        if (clipOpen)
            painter.PopClip();
    }

    /// <summary>Lays the tree out again from the current screen size and object states.</summary>
    internal void Rebuild() => walk.Rebuild(GameObject, RootLayout());

    internal Graphic? Raycast(Vector2 screenPoint) => IsRootCanvas ? walk.Raycast(screenPoint) : null;

    internal UiLayout RootLayout()
    {
        Screen screen = Runtime.Screen;
        float s = ScaleFactor;
        var size = new Vector2(screen.Width / s, screen.Height / s);
        return new UiLayout(new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), new Vector2(s, s),
            new Vector2(screen.Width * 0.5f, screen.Height * 0.5f));
    }
}
