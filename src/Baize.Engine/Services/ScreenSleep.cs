namespace Baize.Engine.Services;

/// <summary>
/// The screen-sleep setting. On the desktop keeping the screen awake is a best effort that never fails:
/// the choice is kept for a backend that can honour it.
/// </summary>
public sealed class ScreenSleep
{
    public const int NEVER_SLEEP = -1;
    public const int SYSTEM_SETTING = -2;

    public int Timeout { get; set; } = SYSTEM_SETTING;

    public bool KeepAwake => Timeout == NEVER_SLEEP;
}
