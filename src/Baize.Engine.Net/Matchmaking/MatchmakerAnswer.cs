namespace Baize.Engine.Net.Matchmaking;

/// <summary>What the matchmaking service answered: success with its value, or failure with a reason for the log
/// (the service's own words, or what went wrong on the way).</summary>
public readonly record struct MatchmakerAnswer<T>(bool Success, string ExtendedInfo, T? Value)
{
    public static MatchmakerAnswer<T> Failed(string why) => new(false, why, default);
}
