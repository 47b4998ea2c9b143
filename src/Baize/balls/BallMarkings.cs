using Baize.Engine.Core;
using Baize.Engine.Storage;

namespace Baize.Balls;

/// <summary>
/// Whether the balls carry markings that do not rely on colour (the upright numbers, the stripe rings and the
/// group in words): kept in the profile under "ColourBlindMarkings" as 1 (on) or 0 (off). A profile without the
/// key, or with anything but exactly 1, shows none. Reading it is one lookup, so what draws the markings asks
/// every frame and a change shows at once.
/// </summary>
public static class BallMarkings
{
    public const string PREF_KEY = "ColourBlindMarkings";

    /// <summary>The setting of the profile of the game running on this thread (off with no game running).</summary>
    public static bool On => GameRuntime.Current?.Prefs is { } store && IsOn(store);

    public static bool IsOn(PreferenceStore store) => store.GetInt(PREF_KEY, 0) == 1;
}
