using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.UI;

namespace Baize.Cue;

/// <summary>
/// Turns the frame's touches into one touch record for the table: a state, the position, the movement and
/// the finger. Touches on the interface can be kept from the table, and the record can be locked while the
/// input does not belong to a person at this computer.
/// </summary>
public sealed class InputManager : Behaviour
{
    public float sensitivityTouch = 1f;
    internal TouchState touchState = TouchState.UNKNOWN;
    internal bool ignoreUI;
    internal bool locked;
    internal bool touchStarted;

    public Vector2 TouchPosition { get; set; }
    public Vector2 DeltaTouchPosition { get; set; }
    public int PointerId { get; set; }

    public TouchState State
    {
        get => touchState;
        set => touchState = value;
    }

    public bool IsLocked => locked;

    public void IgnoreUI(bool ignore) => ignoreUI = ignore;

    public void Lock()
    {
        touchStarted = false;
        TouchPosition = Vector2.Zero;
        DeltaTouchPosition = Vector2.Zero;
        touchState = TouchState.UNKNOWN;
        PointerId = 0;
        locked = true;
    }

    public void Unlock() => locked = false;

    protected override void Update()
    {
        if (locked)
            return;
        IReadOnlyList<Touch> touches = Runtime.Input.Touches;
        EventSystem? events = null;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            if (ignoreUI)
            {
                events ??= EventSystem.For(Runtime);
                if (events.IsPointerOverGameObject(t.FingerId))
                    return;
            }
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    touchStarted = true;
                    touchState = TouchState.START;
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (touchStarted)
                        touchState = TouchState.STAY;
                    break;
                case TouchPhase.Ended:
                    touchStarted = false;
                    touchState = TouchState.END;
                    break;
            }
            TouchPosition = t.Position2;
            DeltaTouchPosition = t.DeltaPosition * sensitivityTouch;
            PointerId = t.FingerId;
        }
    }
}
