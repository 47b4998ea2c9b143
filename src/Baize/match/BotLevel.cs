namespace Baize.Match;

/// <summary>How well the bot plays. Easy sweeps its cue for a ball worth hitting; Medium and Hard plan their shots.</summary>
public enum BotLevel
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}

public static class BotLevels
{
    /// <summary>The profile's level for a plain bot match, and the one for a tournament's bots.</summary>
    public const string BOT_LEVEL_KEY = "BotLevel";
    public const string TOURNAMENT_BOT_LEVEL_KEY = "TournamentBotLevel";

    public static IReadOnlyList<BotLevel> All { get; } = [BotLevel.Easy, BotLevel.Medium, BotLevel.Hard];

    /// <summary>A stored level; anything out of range (a hand-edited profile) is Easy.</summary>
    public static BotLevel FromStored(int value) => value is >= 0 and <= 2 ? (BotLevel)value : BotLevel.Easy;

    /// <summary>The level a name gives, ignoring case; null for a name that is no level.</summary>
    public static BotLevel? Parse(string? text)
    {
        foreach (BotLevel level in All)
        {
            if (string.Equals(level.ToString(), text, StringComparison.OrdinalIgnoreCase))
                return level;
        }
        return null;
    }

    /// <summary>The level after this one, round again after Hard: the bot card's button steps through them.</summary>
    public static BotLevel Next(BotLevel level) => (BotLevel)(((int)level + 1) % 3);
}
