using Baize.Matchmaker.Store;
using StackExchange.Redis;

namespace Baize.Matchmaker.Hosting;

/// <summary>Chooses where the matches live: in this process's memory, or in Redis when one is named, so that
/// several service processes share them.</summary>
public static class MatchStoreSetup
{
    public const string DEFAULT_REDIS_PREFIX = "baize:mm:";

    public static IServiceCollection AddMatchStore(this IServiceCollection services, IConfiguration configuration)
    {
        string? redis = configuration[MatchmakerCommandLine.REDIS_KEY];
        if (string.IsNullOrWhiteSpace(redis))
        {
            services.AddSingleton<IMatchStore>(provider => new InMemoryMatchStore(provider.GetRequiredService<TimeProvider>()));
        }
        else
        {
            string prefix = configuration[MatchmakerCommandLine.REDIS_PREFIX_KEY] is { Length: > 0 } configured ? configured : DEFAULT_REDIS_PREFIX;
            ConfigurationOptions options = ParseRedis(redis);
            services.AddSingleton<IConnectionMultiplexer>(_ => ConnectionMultiplexer.Connect(options));
            services.AddSingleton<IMatchStore>(provider => new RedisMatchStore(
                provider.GetRequiredService<IConnectionMultiplexer>(), provider.GetRequiredService<TimeProvider>(), prefix));
        }
        services.AddHostedService<ExpirySweep>();
        return services;
    }

    private static ConfigurationOptions ParseRedis(string redis)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(redis);
        }
        catch (ArgumentException)
        {
            throw new SettingException($"--redis wants HOST:PORT, not '{redis}'");
        }
        if (options.EndPoints.Count == 0)
            throw new SettingException($"--redis wants HOST:PORT, not '{redis}'");
        // Keep trying in the background when Redis is not up yet: requests fail until it is, and the service
        // comes right by itself instead of having to be restarted.
        options.AbortOnConnectFail = false;
        return options;
    }
}
