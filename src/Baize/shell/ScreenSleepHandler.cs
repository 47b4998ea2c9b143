using Baize.Engine.Core;
using Baize.Engine.Services;

namespace Baize.Shell;

/// <summary>Keeps the screen awake while it is enabled.</summary>
public sealed class ScreenSleepHandler : Behaviour
{
    protected override void OnEnable() => Runtime.Services.ScreenSleep.Timeout = ScreenSleep.NEVER_SLEEP;

    protected override void OnDisable() => Runtime.Services.ScreenSleep.Timeout = ScreenSleep.SYSTEM_SETTING;
}
