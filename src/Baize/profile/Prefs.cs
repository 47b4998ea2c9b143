using System.Globalization;
using Baize.Engine;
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
    public static readonly string k_pointerAim = "PointerAim";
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

    /// <summary>
    /// The most coins a profile holds: up to 2^24 a 32-bit float holds every whole number, so every price is
    /// charged exactly.
    /// </summary>
    public const float MAX_COIN_BALANCE = 16_777_216f;

    /// <summary>
    /// The coins, as a float under "CoinBalance" (default 0), capped at <see cref="MAX_COIN_BALANCE"/>. A whole
    /// number stored as an integer reads as its value. A value the game cannot use (not a number, infinite,
    /// negative, text) is damage: the last good copy's value replaces it (else 0), and the player is told.
    /// </summary>
    public static float CoinBalance
    {
        get
        {
            PreferenceStore store = Store;
            if (TryReadCoins(store, out float coins))
                return coins;
            return store.HasKey(k_coinBalance) ? RepairCoins(store) : 0f;
        }
        set
        {
            if (float.IsNaN(value))
            {
                Log.Error("coins: a balance that is not a number was not stored");
                return;
            }
            Store.SetFloat(k_coinBalance, Math.Clamp(value, 0f, MAX_COIN_BALANCE));
        }
    }

    public static int LaunchCounter
    {
        get => Store.GetInt(k_launchCounter, 0);
        set => Store.SetInt(k_launchCounter, value);
    }

    private static bool TryReadCoins(PreferenceStore store, out float coins)
    {
        if (store.TryGetFloat(k_coinBalance, out float f) && float.IsFinite(f) && f >= 0f)
        {
            coins = Math.Min(f, MAX_COIN_BALANCE);
            return true;
        }
        if (store.TryGetInt(k_coinBalance, out int i) && i >= 0)
        {
            coins = Math.Min(i, MAX_COIN_BALANCE);
            return true;
        }
        coins = 0f;
        return false;
    }

    private static float RepairCoins(PreferenceStore store)
    {
        string found = store.TryGetFloat(k_coinBalance, out float f) ? f.ToString(CultureInfo.InvariantCulture)
            : store.TryGetInt(k_coinBalance, out int i) ? i.ToString(CultureInfo.InvariantCulture)
            : "text";
        float coins = 0f;
        PreferenceStore? backup = store.ReadBackup();
        bool restored = backup is not null && TryReadCoins(backup, out coins);
        store.SetFloat(k_coinBalance, coins);
        store.Notify($"the coin balance in your profile was damaged ({found}); it is now "
            + coins.ToString(CultureInfo.InvariantCulture) + (restored ? ", from the last good copy." : "."));
        return coins;
    }

    public static bool IsCueOwned(string cueId) => Store.GetInt(k_cueOwnStatus + cueId, 0) == 1;

    public static void SetCueOwnStatus(string cueId, bool owned) => Store.SetInt(k_cueOwnStatus + cueId, owned ? 1 : 0);

    public static bool IsTableOwned(string tableId) => Store.GetInt(k_tableOwnStatus + tableId, 0) == 1;

    public static void SetTableOwnStatus(string tableId, bool owned) => Store.SetInt(k_tableOwnStatus + tableId, owned ? 1 : 0);
}
