using System.Numerics;
using Baize.Engine.Input;

namespace Baize.Engine.Hosting;

/// <summary>
/// Input for the headless host: tests and scripts press keys, move and press the mouse (finger 0) and type
/// text; the next frame sees the result. Positions are screen pixels from the bottom-left corner.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputFrame pending = new();

    public Vector2 MousePosition => pending.MousePosition;

    public void MoveMouse(float x, float y) => pending.MousePosition = new Vector2(x, y);

    public void MoveMouse(Vector2 at) => pending.MousePosition = at;

    public void MouseDown(MouseButton button = MouseButton.Left) => pending.ButtonsHeld[(int)button] = true;

    public void MouseUp(MouseButton button = MouseButton.Left) => pending.ButtonsHeld[(int)button] = false;

    /// <summary>A press and release that both arrive before the next frame, as a quick click on a busy frame does.</summary>
    public void ClickWithinFrame(MouseButton button = MouseButton.Left) => pending.ButtonsTapped[(int)button] = true;

    public void KeyDown(Key key) => pending.KeysHeld[(int)key] = true;

    public void KeyUp(Key key) => pending.KeysHeld[(int)key] = false;

    /// <summary>A press that the next frame sees as pressed, and that is released after it.</summary>
    public void TapKey(Key key) => pending.KeysTapped[(int)key] = true;

    public void RepeatKey(Key key) => pending.KeysRepeated[(int)key] = true;

    public void Type(string text) => pending.Typed.Append(text);

    public void Wheel(float notches) => pending.WheelDelta += notches;

    /// <summary>A finger other than the mouse, seen in the next frame only (inject it again each frame it lasts).</summary>
    public void Touch(int fingerId, float x, float y, TouchPhase phase, float dx = 0f, float dy = 0f) =>
        pending.Touches.Add(new Input.Touch(fingerId, new Vector3(x, y, 0f), new Vector2(dx, dy), phase));

    void IInputSource.Poll(InputFrame frame)
    {
        pending.CopyTo(frame);
        pending.ClearTransient();
    }
}
