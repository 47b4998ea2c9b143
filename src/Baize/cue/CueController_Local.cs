using Baize.Players;

namespace Baize.Cue;

/// <summary>
/// The cue of a match on this computer, the person's and the bot's alike. Before its first frame it aims at the
/// foot spot, puts itself away and tells its owner it is ready. While active it draws the guide line, then aims
/// by touch and follows the slider.
/// <para>
/// The person's cue also aims with the mouse and the keys (<see cref="DesktopAim"/>); the bot's never does.
/// </para>
/// </summary>
public class CueController_Local : CueController
{
    protected override bool IsPersonsCueHere => owner is Player_Local;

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
        base.Update();
    }
}
