using System.Numerics;
using Baize.Engine.Input;

namespace Baize.Cue;

/// <summary>
/// How a person's cue is aimed with a mouse and keyboard, on top of the drag on the table. The pointer does
/// the coarse aim: while no button is held and the pointer is over the cloth, the cue points from the cue ball
/// at it; elsewhere (the power slider, the spin ball) the aim stays. The fine aim: Shift while dragging
/// (<see cref="FINE_DRAG_DEGREES_PER_PIXEL"/>), the wheel and the arrow keys. A click on the cloth aims at the
/// point clicked, or at the centre of the object ball clicked; it, a drag and every fine turn lock the aim, so
/// that reaching for the slider never undoes it, until the cue is put away (the shot, the end of the turn,
/// the cue ball picked up) or the right button is clicked on the cloth.
/// <para>
/// With pointer aiming switched off (<see cref="AimPreferences"/>) the cue turns by the drag from its first
/// pixel, and by the keys and the wheel; the pointer alone moves nothing and a click aims nowhere.
/// </para>
/// </summary>
public sealed class DesktopAim
{
    /// <summary>A press that moves no further than this (screen pixels) before its release is a click.</summary>
    public const float CLICK_SLOP_PIXELS = 2f;

    /// <summary>Degrees per pixel of a drag with Shift held, whatever the aim rests on.</summary>
    public const float FINE_DRAG_DEGREES_PER_PIXEL = 0.05f;

    public const float WHEEL_DEGREES = 0.25f;
    public const float FINE_WHEEL_DEGREES = 0.05f;
    public const float KEY_DEGREES = 0.1f;
    public const float FINE_KEY_DEGREES = 0.05f;

    /// <summary>An arrow held past this long (seconds) repeats with a growing step.</summary>
    public const double REPEAT_SPEED_UP_AFTER_SECONDS = 1.0;

    /// <summary>The largest step of a held arrow, as a multiple of <see cref="KEY_DEGREES"/>: a degree.</summary>
    public const float MAX_REPEAT_FACTOR = 10f;

    /// <summary>How fast the step of a held arrow grows, in multiples of the step per second.</summary>
    public const float REPEAT_FACTOR_PER_SECOND = 6f;

    private bool pressed;
    private bool dragging;
    private Vector2 pressAt;
    private double rightHeldSince = double.NaN;
    private double leftHeldSince = double.NaN;

    /// <summary>While locked the pointer alone no longer turns the cue; clicks, drags, keys and the wheel still do.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>The step of an arrow repeat after the key has been held this long: the plain step for a second, then growing to a degree.</summary>
    public static float RepeatFactor(double heldSeconds)
    {
        if (!(heldSeconds > REPEAT_SPEED_UP_AFTER_SECONDS))
            return 1f;
        double grown = 1.0 + (heldSeconds - REPEAT_SPEED_UP_AFTER_SECONDS) * REPEAT_FACTOR_PER_SECOND;
        return (float)Math.Min(MAX_REPEAT_FACTOR, grown);
    }

    /// <summary>The cue was put away: the next time it comes out it follows the pointer again.</summary>
    internal void Reset()
    {
        pressed = false;
        dragging = false;
        IsLocked = false;
        rightHeldSince = double.NaN;
        leftHeldSince = double.NaN;
    }

    internal void Lock() => IsLocked = true;

    internal void Unlock() => IsLocked = false;

    /// <summary>Whether a press on the table is held (a click or a drag in the making).</summary>
    internal bool IsPressed => pressed;

    /// <summary>
    /// Degrees (clockwise seen from above) the wheel and the arrows turn the cue in this frame: a notch
    /// <see cref="WHEEL_DEGREES"/>, a press <see cref="KEY_DEGREES"/>, each repeat of a held arrow that step
    /// times <see cref="RepeatFactor"/>; with Shift every one of them <see cref="FINE_WHEEL_DEGREES"/> or
    /// <see cref="FINE_KEY_DEGREES"/>, without speeding up. A notch up and Right turn clockwise.
    /// </summary>
    internal float KeysAndWheelTurn(InputState input, double now)
    {
        bool fine = input.AnyShift;
        float turn = input.MouseWheel * (fine ? FINE_WHEEL_DEGREES : WHEEL_DEGREES);
        turn += ArrowTurn(input, Key.Right, ref rightHeldSince, now, fine);
        turn -= ArrowTurn(input, Key.Left, ref leftHeldSince, now, fine);
        return turn;
    }

    internal void Press(Vector2 at)
    {
        pressed = true;
        dragging = false;
        pressAt = at;
    }

    /// <summary>
    /// Degrees per pixel for this frame's drag step. With pointer aiming on, a press stays a click (0) until it
    /// has moved past <see cref="CLICK_SLOP_PIXELS"/>, so a hand's tremor does not turn a clicked aim; once it is
    /// a drag it locks the aim. Shift gives the fine rate.
    /// </summary>
    internal float DragDegreesPerPixel(InputState input, Vector2 at, bool pointerAim, float plainRate)
    {
        if (pressed && !dragging)
        {
            if (pointerAim && Vector2.Distance(at, pressAt) <= CLICK_SLOP_PIXELS)
                return 0f;
            dragging = true;
        }
        if (dragging)
            IsLocked = true;
        return input.AnyShift ? FINE_DRAG_DEGREES_PER_PIXEL : plainRate;
    }

    /// <summary>The press ended; true when it was a click (it never became a drag), which counts where it was pressed.</summary>
    internal bool Release(out Vector2 clickedAt)
    {
        bool click = pressed && !dragging;
        clickedAt = pressAt;
        pressed = false;
        dragging = false;
        return click;
    }

    private static float ArrowTurn(InputState input, Key key, ref double heldSince, double now, bool fine)
    {
        if (input.GetKeyDown(key))
        {
            heldSince = now;
            return fine ? FINE_KEY_DEGREES : KEY_DEGREES;
        }
        if (!input.GetKeyDownOrRepeat(key))
            return 0f;
        // A key already held when the cue came out counts from its first repeat.
        if (double.IsNaN(heldSince))
            heldSince = now;
        return fine ? FINE_KEY_DEGREES : KEY_DEGREES * RepeatFactor(now - heldSince);
    }
}
