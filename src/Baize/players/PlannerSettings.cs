using Baize.Match;

namespace Baize.Players;

/// <summary>How deep a planning bot looks: the strikes it tries and how long it may think.</summary>
public sealed record PlannerSettings(float[] Speeds, (float X, float Y)[] Spins, int PotLines, double AimOffsetDegrees,
    int SafetyHits, bool PlaysPosition, double ThinkingSeconds, int MaxSimulations)
{
    public static PlannerSettings Hard { get; } = new(
        [1.3f, 1.9f, 2.7f, 3.8f, 5.2f], [(0f, 0f), (0f, 0.7f), (0f, -0.7f)], 10, 0.25, 13, true, 0.6, 9000);

    public static PlannerSettings Medium { get; } = new(
        [1.5f, 2.3f, 3.4f], [(0f, 0f), (0f, -0.6f)], 5, 0.3, 7, true, 0.25, 2500);

    public static PlannerSettings For(BotLevel level) => level == BotLevel.Hard ? Hard : Medium;
}
