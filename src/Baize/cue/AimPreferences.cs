using Baize.Engine.Storage;
using Baize.Profile;

namespace Baize.Cue;

/// <summary>
/// Whether a person's cue follows the pointer over the cloth: kept in the profile under "PointerAim" as 1 (on)
/// or 0 (off; the cue then turns only by dragging, the keys and the wheel). A profile without the key aims
/// with the pointer; as for every yes/no of the profile, only exactly 1 reads as on once the key is there.
/// </summary>
public static class AimPreferences
{
    /// <summary>The setting of the profile of the game running on this thread.</summary>
    public static bool PointerAim
    {
        get => IsPointerAimOn(Prefs.Store);
        set => Prefs.Store.SetInt(Prefs.k_pointerAim, value ? 1 : 0);
    }

    public static bool IsPointerAimOn(PreferenceStore store) => store.GetInt(Prefs.k_pointerAim, 1) == 1;
}
