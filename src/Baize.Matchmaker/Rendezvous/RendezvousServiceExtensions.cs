using Baize.Matchmaker.Store;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>Registers the UDP side of the service: the players' introduction and the relay, each a hosted
/// service that binds its port as the application starts and writes the port it bound to
/// <see cref="RendezvousEndpoints"/>.</summary>
public static class RendezvousServiceExtensions
{
    public static IServiceCollection AddRendezvous(this IServiceCollection services, IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton(_ => RendezvousEndpoints.FromConfiguration(configuration));
        services.TryAddSingleton(_ => RendezvousOptions.FromConfiguration(configuration));
        services.TryAddSingleton<IConnectTokenLookup>(provider => provider.GetRequiredService<IMatchStore>());
        services.AddHostedService<IntroductionService>();
        services.AddHostedService<RelayService>();
        return services;
    }
}
