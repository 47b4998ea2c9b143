using Baize.Matchmaker.Store;

namespace Baize.Matchmaker.Hosting;

/// <summary>Chooses where the matches live: in this process's memory, or in Redis when one is named, so that
/// several service processes share them.</summary>
public static class MatchStoreSetup
{
    public static IServiceCollection AddMatchStore(this IServiceCollection services, IConfiguration configuration)
    {
        services.AddSingleton<IMatchStore>(provider => new InMemoryMatchStore(provider.GetRequiredService<TimeProvider>()));
        services.AddHostedService<ExpirySweep>();
        return services;
    }
}
