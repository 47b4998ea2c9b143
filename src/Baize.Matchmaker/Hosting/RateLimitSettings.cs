namespace Baize.Matchmaker.Hosting;

/// <summary>The per-address limits. A game asks a handful of times per match (a list, a create or a join, a
/// heartbeat every few seconds), so the defaults leave room for a household behind one address while a
/// single source cannot flood the list with matches.</summary>
public sealed record RateLimitSettings(bool Enabled, int RequestsPerMinute, int CreatesPerMinute)
{
    public const string SECTION = "Matchmaker:RateLimits";
    public const string ENABLED_KEY = SECTION + ":Enabled";
    public const int DEFAULT_REQUESTS_PER_MINUTE = 600;
    public const int DEFAULT_CREATES_PER_MINUTE = 30;

    public static RateLimitSettings FromConfiguration(IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection(SECTION);
        string enabled = section["Enabled"] ?? "on";
        bool off = enabled.Equals("off", StringComparison.OrdinalIgnoreCase) || enabled.Equals("false", StringComparison.OrdinalIgnoreCase);
        return new RateLimitSettings(
            !off,
            Math.Max(1, section.GetValue("RequestsPerMinute", DEFAULT_REQUESTS_PER_MINUTE)),
            Math.Max(1, section.GetValue("CreatesPerMinute", DEFAULT_CREATES_PER_MINUTE)));
    }
}
