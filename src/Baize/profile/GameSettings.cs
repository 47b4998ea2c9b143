using System.Globalization;
using Baize.Cue;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Net.Matchmaking;
using Baize.Engine.Storage;

namespace Baize.Profile;

/// <summary>
/// The player's settings as the profile keeps them. Every read holds the stored value to its range: a value
/// of the wrong kind, out of range or not a number reads as the default (or the nearest end of the range),
/// so a damaged profile never stops the game. Everything is read from the store each time; nothing is cached.
/// </summary>
public static class GameSettings
{
    public const string EFFECTS_VOLUME_KEY = "EffectsVolume";
    public const string INTERFACE_VOLUME_KEY = "InterfaceVolume";
    public const string AIM_SENSITIVITY_KEY = "AimSensitivity";
    public const string GUIDE_LINE_LENGTH_KEY = "GuideLineLength";
    public const string FULLSCREEN_KEY = "WindowFullscreen";
    public const string FRAME_CAP_KEY = "FrameCap";
    public const string SHOW_FPS_KEY = "ShowFps";

    /// <summary>Whether balls carry markings that tell them apart without colour: 1 on, 0 off, absent off.</summary>
    public const string COLOUR_BLIND_MARKINGS_KEY = "ColourBlindMarkings";

    public const int DEFAULT_VOLUME = 100;
    public const float MIN_AIM_SENSITIVITY = 0.25f;
    public const float MAX_AIM_SENSITIVITY = 2f;
    public const float DEFAULT_AIM_SENSITIVITY = 1f;

    /// <summary>The shortest guide line, as a fraction of what the cue allows; the longest is all of it.</summary>
    public const float MIN_GUIDE_LINE_LENGTH = 0.2f;
    public const float DEFAULT_GUIDE_LINE_LENGTH = 1f;
    public const FrameCap DEFAULT_FRAME_CAP = FrameCap.Fps60;

    /// <summary>The caps offered, in the order the settings screen steps through them.</summary>
    public static IReadOnlyList<FrameCap> FrameCaps { get; } = [FrameCap.Fps30, FrameCap.Fps60, FrameCap.Fps120, FrameCap.Uncapped, FrameCap.VSync];

    /// <summary>The effects' volume, 0..100.</summary>
    public static int EffectsVolume
    {
        get => ReadVolume(Prefs.Store, EFFECTS_VOLUME_KEY);
        set => Prefs.Store.SetInt(EFFECTS_VOLUME_KEY, Math.Clamp(value, 0, 100));
    }

    /// <summary>The interface's volume, 0..100.</summary>
    public static int InterfaceVolume
    {
        get => ReadVolume(Prefs.Store, INTERFACE_VOLUME_KEY);
        set => Prefs.Store.SetInt(INTERFACE_VOLUME_KEY, Math.Clamp(value, 0, 100));
    }

    /// <summary>What a drag's degrees per pixel are multiplied by.</summary>
    public static float AimSensitivity
    {
        get => ReadAimSensitivity(Prefs.Store);
        set => Prefs.Store.SetFloat(AIM_SENSITIVITY_KEY, ClampOr(value, MIN_AIM_SENSITIVITY, MAX_AIM_SENSITIVITY, DEFAULT_AIM_SENSITIVITY));
    }

    /// <summary>The guide line's length as a fraction of the equipped cue's.</summary>
    public static float GuideLineLength
    {
        get => ReadGuideLineLength(Prefs.Store);
        set => Prefs.Store.SetFloat(GUIDE_LINE_LENGTH_KEY, ClampOr(value, MIN_GUIDE_LINE_LENGTH, 1f, DEFAULT_GUIDE_LINE_LENGTH));
    }

    public static bool PointerAim
    {
        get => AimPreferences.PointerAim;
        set => AimPreferences.PointerAim = value;
    }

    public static bool Fullscreen
    {
        get => Prefs.Store.GetInt(FULLSCREEN_KEY, 0) == 1;
        set => Prefs.Store.SetInt(FULLSCREEN_KEY, value ? 1 : 0);
    }

    public static FrameCap FrameCap
    {
        get => ReadFrameCap(Prefs.Store);
        set => Prefs.Store.SetInt(FRAME_CAP_KEY, (int)(FrameCaps.Contains(value) ? value : DEFAULT_FRAME_CAP));
    }

    public static bool ShowFps
    {
        get => Prefs.Store.GetInt(SHOW_FPS_KEY, 0) == 1;
        set => Prefs.Store.SetInt(SHOW_FPS_KEY, value ? 1 : 0);
    }

    public static bool ColourBlindMarkings
    {
        get => Prefs.Store.GetInt(COLOUR_BLIND_MARKINGS_KEY, 0) == 1;
        set => Prefs.Store.SetInt(COLOUR_BLIND_MARKINGS_KEY, value ? 1 : 0);
    }

    /// <summary>The matchmaking service's address the profile keeps, or the default one when it keeps none that works.</summary>
    public static string MatchmakerAddress
    {
        get
        {
            string stored = Prefs.Store.GetString(MATCHMAKER_ADDRESS_KEY, "");
            Uri? address = MatchmakerClient.ParseAddress(stored) ?? MatchmakerClient.ParseAddress(MatchmakerClient.DEFAULT_ADDRESS);
            return address?.ToString() ?? MatchmakerClient.DEFAULT_ADDRESS;
        }
    }

    /// <summary>Where the profile keeps the matchmaking service's address.</summary>
    public const string MATCHMAKER_ADDRESS_KEY = "MatchmakerAddress";

    /// <summary>The hint an empty address field shows.</summary>
    public const string MATCHMAKER_ADDRESS_EXAMPLE = "http://127.0.0.1:7780";

    /// <summary>
    /// Reads a typed address: an absolute http or https address without query, fragment or user name gives it
    /// (surrounding spaces ignored), anything else gives none and the reason to show.
    /// </summary>
    public static Uri? ParseMatchmakerAddress(string? text, out string problem)
    {
        string trimmed = text?.Trim() ?? "";
        Uri? address = MatchmakerClient.ParseAddress(trimmed);
        problem = address is not null ? ""
            : trimmed.Length == 0 ? "Type the service's address, such as http://127.0.0.1:7780"
            : "Not an http:// or https:// address; the old one is kept";
        return address;
    }

    public static int ReadVolume(PreferenceStore store, string key) =>
        store.TryGetInt(key, out int v) ? Math.Clamp(v, 0, 100)
        : store.TryGetFloat(key, out float f) && float.IsFinite(f) ? (int)Math.Clamp(MathF.Round(f), 0f, 100f)
        : DEFAULT_VOLUME;

    public static float ReadAimSensitivity(PreferenceStore store) =>
        ClampOr(ReadFloat(store, AIM_SENSITIVITY_KEY), MIN_AIM_SENSITIVITY, MAX_AIM_SENSITIVITY, DEFAULT_AIM_SENSITIVITY);

    public static float ReadGuideLineLength(PreferenceStore store) =>
        ClampOr(ReadFloat(store, GUIDE_LINE_LENGTH_KEY), MIN_GUIDE_LINE_LENGTH, 1f, DEFAULT_GUIDE_LINE_LENGTH);

    public static FrameCap ReadFrameCap(PreferenceStore store) =>
        store.TryGetInt(FRAME_CAP_KEY, out int v) && FrameCaps.Contains((FrameCap)v) ? (FrameCap)v : DEFAULT_FRAME_CAP;

    /// <summary>How the settings screen names a cap.</summary>
    public static string Describe(FrameCap cap) => cap switch
    {
        FrameCap.Uncapped => "Uncapped",
        FrameCap.VSync => "VSync",
        _ => ((int)cap).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Puts every setting that acts on the running game into effect: the mixes' volumes and the frame pacing.</summary>
    public static void Apply(GameRuntime runtime)
    {
        PreferenceStore store = runtime.Prefs;
        runtime.Audio.SetGroupVolume(AudioGroup.Effects, ReadVolume(store, EFFECTS_VOLUME_KEY) / 100f);
        runtime.Audio.SetGroupVolume(AudioGroup.Interface, ReadVolume(store, INTERFACE_VOLUME_KEY) / 100f);
        ApplyFrameCap(runtime.Window, ReadFrameCap(store));
    }

    public static void ApplyFrameCap(HostWindow window, FrameCap cap)
    {
        window.VSync = cap == FrameCap.VSync;
        window.TargetFps = cap == FrameCap.VSync ? 0 : (int)cap;
    }

    /// <summary>A float whatever kind it was stored as (a whole number may have been typed into the file); NaN when absent or text.</summary>
    private static float ReadFloat(PreferenceStore store, string key) =>
        store.TryGetFloat(key, out float f) ? f : store.TryGetInt(key, out int i) ? i : float.NaN;

    private static float ClampOr(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
