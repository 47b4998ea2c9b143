// The service's entry point is in its assembly's global namespace, as is the game's own Program's name in the
// tests' usings: the alias keeps the two apart.
extern alias matchmaker;

using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Logging;

namespace Baize.Tests.Online;

/// <summary>The matchmaking service in this process, reached through its test server (no socket for HTTP;
/// its UDP side on free loopback ports), with no rate limits.</summary>
internal sealed class InProcessMatchmaker : WebApplicationFactory<matchmaker::Program>
{
    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Matchmaker:RateLimits:Enabled", "false");
        builder.UseSetting("Rendezvous:IntroductionPort", "0");
        builder.UseSetting("Rendezvous:RelayPort", "0");
        builder.ConfigureLogging(logging => logging.ClearProviders());
    }

    /// <summary>Carries a game's requests to this service.</summary>
    public HttpMessageHandler Handler() => Server.CreateHandler();
}
