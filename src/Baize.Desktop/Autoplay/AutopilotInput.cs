using System.Numerics;
using Baize.Engine.Input;

namespace Baize.Desktop.Autoplay;

/// <summary>
/// The input the game sees while the autopilot plays: the device's own input, with the pointer taken over
/// whenever the autopilot holds it, so the game receives the same touches a person's mouse would make.
/// </summary>
public sealed class AutopilotInput(IInputSource? inner) : IInputSource
{
    public bool Holding { get; private set; }
    public Vector2 Position { get; private set; }
    public bool ButtonDown { get; private set; }

    public void Take(Vector2 at, bool down)
    {
        Holding = true;
        Position = at;
        ButtonDown = down;
    }

    public void Let()
    {
        Holding = false;
        ButtonDown = false;
    }

    public void Poll(InputFrame frame)
    {
        inner?.Poll(frame);
        if (!Holding)
            return;
        frame.MousePosition = Position;
        frame.ButtonsHeld[0] = ButtonDown;
    }
}
