using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Store;

/// <summary>The rules every store applies the same way: when a match has expired and which matches a list
/// request shows.</summary>
public static class MatchRules
{
    /// <summary>A match whose host has not been heard for this long is gone.</summary>
    public static TimeSpan HostSilenceLimit { get; } = TimeSpan.FromSeconds(15);

    /// <summary>A list request with a skill shows the matches whose skill is at most this far from it.</summary>
    public const int SKILL_WINDOW = 100;

    public static bool IsExpired(DateTimeOffset lastHeard, DateTimeOffset now) => now - lastHeard >= HostSilenceLimit;

    public static bool IsOpen(StoredMatch match, DateTimeOffset now) =>
        match.Advertise && match.Players < match.Size && !IsExpired(match.LastHeard, now);

    /// <summary>Whether an open match fits the request's filters: the name contains the filter (any case),
    /// private matches are left out when asked, the skill is near (0 asks for any), the domain is the same.</summary>
    public static bool Fits(StoredMatch match, ListMatchesRequest query) =>
        match.Domain == query.Domain
        && (!query.FilterOutPrivate || !match.IsPrivate)
        && (query.Skill == 0 || Math.Abs(match.Skill - query.Skill) <= SKILL_WINDOW)
        && (query.NameFilter.Length == 0 || match.Name.Contains(query.NameFilter, StringComparison.OrdinalIgnoreCase));

    public static MatchSummary Summarise(StoredMatch match) =>
        new(match.MatchId, match.Name, match.Size, match.Players, match.IsPrivate, match.Skill, match.Domain);
}
