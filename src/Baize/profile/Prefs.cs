using Baize.Engine.Core;
using Baize.Engine.Storage;

namespace Baize.Profile;

/// <summary>
/// The only code that names the profile's keys. Yes/no values are integers, and only exactly 1 reads as
/// yes. Ownership is one key per item: the prefix followed by the item's id, with no separator.
/// </summary>
public static class Prefs
{
#pragma warning disable IDE1006 // the key fields keep the k_ names the save format is documented with
    public static readonly string k_playerName = "PlayerName";
    public static readonly string k_playerAvatarId = "PlayerAvatarId";
    public static readonly string k_soundState = "SoundState";
    public static readonly string k_cueOwnStatus = "CueOwnStatus";
    public static readonly string k_selectedCue = "SelectedCue";
    public static readonly string k_tableOwnStatus = "TableOwnStatus";
    public static readonly string k_selectedTable = "SelectedTable";
    public static readonly string k_coinBalance = "CoinBalance";
    public static readonly string k_launchCounter = "LaunchCounter";
#pragma warning restore IDE1006

    public static PreferenceStore Store =>
        GameRuntime.Current?.Prefs ?? throw new InvalidOperationException("no game runtime is running on this thread");

    public static string PlayerName
    {
        get => Store.GetString(k_playerName, "");
        set => Store.SetString(k_playerName, value);
    }

    public static string PlayerAvatarId
    {
        get => Store.GetString(k_playerAvatarId, "");
        set => Store.SetString(k_playerAvatarId, value);
    }

    public static bool IsSoundOn
    {
        get => Store.GetInt(k_soundState, 1) == 1;
        set => Store.SetInt(k_soundState, value ? 1 : 0);
    }

    public static string SelectedCue
    {
        get => Store.GetString(k_selectedCue, "");
        set => Store.SetString(k_selectedCue, value);
    }

    public static string SelectedTable
    {
        get => Store.GetString(k_selectedTable, "");
        set => Store.SetString(k_selectedTable, value);
    }

    public static float CoinBalance
    {
        get => Store.GetFloat(k_coinBalance, 0f);
        set => Store.SetFloat(k_coinBalance, value);
    }

    public static int LaunchCounter
    {
        get => Store.GetInt(k_launchCounter, 0);
        set => Store.SetInt(k_launchCounter, value);
    }

    public static bool IsCueOwned(string cueId) => Store.GetInt(k_cueOwnStatus + cueId, 0) == 1;

    public static void SetCueOwnStatus(string cueId, bool owned) => Store.SetInt(k_cueOwnStatus + cueId, owned ? 1 : 0);

    public static bool IsTableOwned(string tableId) => Store.GetInt(k_tableOwnStatus + tableId, 0) == 1;

    public static void SetTableOwnStatus(string tableId, bool owned) => Store.SetInt(k_tableOwnStatus + tableId, owned ? 1 : 0);
}
