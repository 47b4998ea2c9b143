using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Baize.Matchmaker.Hosting;

/// <summary>Prints the address the HTTP side really listens on, once it listens, as one plain line on standard
/// output: a test or a script that started the service with port 0 reads its port there.</summary>
public static class ListeningAnnouncer
{
    public static void AnnounceWhenListening(WebApplication app)
    {
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            ICollection<string>? addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            foreach (string address in addresses ?? [])
                Console.WriteLine($"matchmaker: http {address}");
            Console.Out.Flush();
        });
    }
}
