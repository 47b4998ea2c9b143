namespace Baize.Matchmaker.Rendezvous;

/// <summary>Registers the UDP side of the service (the players' introduction and the relay). Until that side
/// is built this registers nothing: the answers still name the configured ports.</summary>
public static class RendezvousServiceExtensions
{
    public static IServiceCollection AddRendezvous(this IServiceCollection services, IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        return services;
    }
}
