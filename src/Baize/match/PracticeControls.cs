using System.Numerics;
using Baize.Balls;
using Baize.Engine.Core;
using Baize.Engine.Input;
using Baize.Engine.Rendering;
using Baize.Engine.UI;

namespace Baize.Match;

/// <summary>
/// The person's hands on the practice table between shots: a press on a ball picks it up and it follows the
/// pointer over free cloth; over another ball or off the cloth it waits at the last free spot it had, and is
/// let go there. Ctrl+Z undoes the last shot.
/// </summary>
public sealed class PracticeControls : Behaviour
{
    public PracticeTable? practice;

    private Ball? held;
    private (bool, bool)? shown;

    /// <summary>Told whether an undo is possible now and whether the table may be changed now (rack, clear), on each change.</summary>
    public Action<bool, bool>? StateChanged { get; set; }

    /// <summary>The ball being moved; none between drags.</summary>
    public Ball? Held => held;

    protected override void Update()
    {
        if (practice is null)
            return;
        InputState input = Runtime.Input;
        if (input.AnyControl && input.GetKeyDown(Key.Z))
            practice.Undo();
        bool editable = practice.IsAwaitingShot && held is null;
        (bool, bool) state = (editable && practice.UndoDepth > 0, editable);
        if (shown != state)
        {
            shown = state;
            StateChanged?.Invoke(state.Item1, state.Item2);
        }
        Touch? finger = FingerZero(input);
        if (finger is not { } t)
        {
            if (held is not null)
                LetGo();
            return;
        }
        if (t.Phase == TouchPhase.Began && held is null)
            TryPickUp(t.Position2);
        else if (held is not null && ClothPoint(t.Position2) is { } point)
            practice.TryPlaceBall(held, point);
        if (held is not null && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            LetGo();
    }

    protected override void OnDisable()
    {
        if (held is not null)
            LetGo();
    }

    private void TryPickUp(Vector2 screen)
    {
        if (practice is not { IsAwaitingShot: true } p || EventSystem.For(Runtime).RaycastAt(screen) is not null)
            return;
        if (ClothPoint(screen) is not { } point || p.BallAt(point) is not { } ball)
            return;
        held = ball;
        p.CurrentPlayer?.CueController?.Deactivate();
        p.gameUI?.EnableControls(false);
    }

    private void LetGo()
    {
        held = null;
        if (practice is { IsGamePaused: false } p && p.CurrentPlayer is { } player)
        {
            player.CueController?.Activate();
            p.gameUI?.EnableControls(true);
        }
    }

    /// <summary>The point of the table's plane under a screen point, at a ball's height.</summary>
    private Vector3? ClothPoint(Vector2 screen)
    {
        if (Camera.Main(Runtime) is not { } cam || practice?.CueBall is not { } cue)
            return null;
        float height = held?.Transform.Position.Y ?? cue.Transform.Position.Y;
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(screen, cam.Transform.Position.Y - height));
        return world with { Y = height };
    }

    private static Touch? FingerZero(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.FingerId == 0)
                return t;
        }
        return null;
    }
}
