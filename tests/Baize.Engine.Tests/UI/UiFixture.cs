using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Engine.Tests.UI;

/// <summary>
/// A headless runtime with one canvas, a scripted mouse and a painter to look at what would be drawn. At the
/// default 1920 × 1080 one reference unit is one screen pixel.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private readonly List<IUiLayer> layers = new();

    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Canvas = UiFactory.Canvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public Canvas Canvas { get; }
    public EventSystem Events => EventSystem.For(Runtime);
    public RecordingPainter Painter { get; } = new();

    /// <summary>A plain image with its lower-left corner at (x, y) of its parent (the canvas by default).</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        Image image = UiFactory.Image(name, parent ?? Canvas.Transform, null, Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    public void Frame() => Host.RunFrame();

    public void Frames(int count) => Host.RunFrames(count);

    public void MoveTo(float x, float y)
    {
        Host.Input.MoveMouse(x, y);
        Frame();
    }

    public void Press(float x, float y)
    {
        Host.Input.MoveMouse(x, y);
        Host.Input.MouseDown();
        Frame();
    }

    public void Release(float x, float y)
    {
        Host.Input.MoveMouse(x, y);
        Host.Input.MouseUp();
        Frame();
    }

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>Moves a pressed mouse to (x, y) in even steps, one frame each.</summary>
    public void DragTo(float x, float y, int steps)
    {
        Vector2 from = Host.Input.MousePosition;
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, new Vector2(x, y), (float)i / steps);
            MoveTo(p.X, p.Y);
        }
    }

    /// <summary>Paints every layer into a fresh recording, as the window backend would after a frame.</summary>
    public RecordingPainter Paint()
    {
        Painter.Calls.Clear();
        Runtime.Rendering.SortUiLayers(layers);
        foreach (IUiLayer layer in layers)
            layer.Paint(Painter);
        Assert.Equal(0, Painter.ClipDepth);
        return Painter;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event its element receives into a shared log, as "label:event".</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> log = new();
    public string label = "";
    public List<Vector2> dragDeltas = new();

    public void OnPointerDown(PointerEventData e) => log.Add(label + ":down");
    public void OnPointerUp(PointerEventData e) => log.Add(label + ":up");
    public void OnPointerClick(PointerEventData e) => log.Add(label + ":click");
    public void OnPointerEnter(PointerEventData e) => log.Add(label + ":enter");
    public void OnPointerExit(PointerEventData e) => log.Add(label + ":exit");
    public void OnBeginDrag(PointerEventData e) => log.Add(label + ":beginDrag");

    public void OnDrag(PointerEventData e)
    {
        log.Add(label + ":drag");
        dragDeltas.Add(e.Delta);
    }

    public void OnEndDrag(PointerEventData e) => log.Add(label + ":endDrag");

    public static PointerLog On(Behaviour element, string label, List<string> log)
    {
        PointerLog p = element.GameObject.AddComponent<PointerLog>();
        p.label = label;
        p.log = log;
        return p;
    }
}
