using Baize.Engine.Input;
using Baize.Players;

namespace Baize.Cue;

/// <summary>
/// The cue of a match on this computer, the person's and the bot's alike. Before its first frame it aims at the
/// foot spot, puts itself away and tells its owner it is ready. While active it draws the guide line, then aims
/// by touch and follows the slider.
/// <para>
/// On the desktop the person's cue also turns by keyboard and mouse wheel, for the last fraction of a degree a
/// drag on the table makes fiddly: Left and Right turn it anticlockwise and clockwise by
/// <see cref="KEY_TURN_DEGREES"/> a press, repeating while held (<see cref="FAST_KEY_TURN_DEGREES"/> with
/// Shift), and each wheel notch turns it by <see cref="WHEEL_TURN_DEGREES"/>, clockwise for a notch up.
/// </para>
/// </summary>
public class CueController_Local : CueController
{
    public const float KEY_TURN_DEGREES = 0.1f;
    public const float FAST_KEY_TURN_DEGREES = 1f;
    public const float WHEEL_TURN_DEGREES = 0.05f;

    protected override void Start()
    {
        base.Start();
        if (poolManager?.PoolTable?.footSpot is { } footSpot)
            LookAt(footSpot.Position);
        Deactivate();
        owner?.ReportReady();
    }

    protected override void Update()
    {
        if (!isActive)
            return;
        DrawGuideLine();
        TurnByKeysAndWheel();
        base.Update();
    }

    /// <summary>Only a person's cue, and not behind the pause screen, where the keys belong to the menu.</summary>
    private void TurnByKeysAndWheel()
    {
        if (owner is not Player_Local || poolManager is { IsGamePaused: true })
            return;
        InputState input = Runtime.Input;
        float step = input.AnyShift ? FAST_KEY_TURN_DEGREES : KEY_TURN_DEGREES;
        float turn = input.MouseWheel * WHEEL_TURN_DEGREES;
        if (input.GetKeyDownOrRepeat(Key.Right))
            turn += step;
        if (input.GetKeyDownOrRepeat(Key.Left))
            turn -= step;
        RotateCue(turn);
    }
}
