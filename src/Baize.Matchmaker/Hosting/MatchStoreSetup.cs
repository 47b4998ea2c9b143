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
            services.AddSingleton<IConnectionMultiplexer>(_ =>
            {
                ConfigurationOptions options = ConfigurationOptions.Parse(redis);
                // Keep trying in the background when Redis is not up yet: requests fail until it is, and the
                // service comes right by itself instead of having to be restarted.
                options.AbortOnConnectFail = false;
                return ConnectionMultiplexer.Connect(options);
            });
            services.AddSingleton<IMatchStore>(provider => new RedisMatchStore(
                provider.GetRequiredService<IConnectionMultiplexer>(), provider.GetRequiredService<TimeProvider>(), prefix));
        }
        services.AddHostedService<ExpirySweep>();
        return services;
    }
}
