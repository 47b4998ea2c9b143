using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Input;

namespace Baize.Engine.UI;

/// <summary>
/// One pointer's state as the event system sees it, handed to every pointer handler. One object per pointer
/// lives as long as the event system: handlers read it during the call and must not keep it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id (finger 0 is the left mouse button).</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera the press was seen through: none for overlay canvases.</summary>
    public Behaviour? PressEventCamera { get; internal set; }

    public MouseButton Button { get; internal set; } = MouseButton.Left;

    /// <summary>Wheel notches this frame, y positive when the wheel turns away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag waits until the pointer has moved the event system's threshold; a potential-drag
    /// handler may clear it to drag from the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether a release here would still count as a click (a drag cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>What the pointer is over now (the raycast target).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The element that took the press (its pointer-down or click handler), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raycast target the press landed on.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The element receiving the drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    internal void ResetPress()
    {
        IsPressed = false;
        Dragging = false;
        EligibleForClick = false;
        PointerPress = null;
        RawPointerPress = null;
        PointerDrag = null;
        UseDragThreshold = true;
        Delta = Vector2.Zero;
    }
}
