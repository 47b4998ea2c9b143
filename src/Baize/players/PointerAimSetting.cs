using Baize.Profile;

namespace Baize.Players;

/// <summary>
/// Whether the cue follows the mouse pointer over the table: an integer in the profile, 1 on and 0 off, on
/// when the profile holds nothing. The pause screen switches it; the cue reads it.
/// </summary>
public static class PointerAimSetting
{
    public const string KEY = "PointerAim";

    public static bool IsOn
    {
        get => Prefs.Store.GetInt(KEY, 1) == 1;
        set => Prefs.Store.SetInt(KEY, value ? 1 : 0);
    }
}
