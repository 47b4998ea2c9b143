using System.Globalization;
using Baize.Engine.Core;
using Baize.Match;
using Baize.Shell;

namespace Baize.Profile;

/// <summary>The Record screen's doings: the kept matches summed up, their texts, and the way back to the menu.</summary>
public sealed class RecordUI : Behaviour
{
    public const string SCENE = "Record";
    public const string MAIN_MENU_SCENE = "MainMenu";
    public const string EMPTY_MESSAGE = "No matches yet: every finished match is kept here.";
    public const string NONE = "–";

    public RecordTotals Totals() => RecordTotals.Of(PlayerRecord.Of(Runtime).Entries());

    public static string ModeName(MatchKind mode) => MatchKindNames.Title(mode);

    public static string Rate(double? rate) =>
        rate is { } r ? Math.Round(r * 100.0, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%" : NONE;

    public static string PerShot(double? value) => value is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : NONE;

    public static string ResultName(RecordResult result) => result switch
    {
        RecordResult.Won => "Won",
        RecordResult.Lost => "Lost",
        _ => "No result",
    };

    /// <summary>The match's date in the player's own time, as the list shows it.</summary>
    public static string When(RecordEntry e) => e.Finished.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    public static string Figures(RecordEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"potted {e.Potted} · fouls {e.Fouls} · break {e.BreakPots} · run {e.LongestRun}");

    /// <summary>Opens the Record screen (the main menu's Record button).</summary>
    public static void Open(GameRuntime runtime)
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Open(runtime, SCENE);
    }

    public void BackBtn_OnClick()
    {
        AudioManager.Instance?.PlayBtnSound();
        PoolSceneManager.Open(Runtime, MAIN_MENU_SCENE);
    }
}
