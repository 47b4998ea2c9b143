using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;

namespace Baize.Matchmaker.Tests;

/// <summary>The service in this process on the test server, on a clock the test moves. Rate limits are off
/// unless a test sets them, so one test's requests never spend another's budget.</summary>
public sealed class MatchmakerApp(IReadOnlyDictionary<string, string>? settings = null, Action<IServiceCollection>? services = null)
    : WebApplicationFactory<Program>
{
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Matchmaker:RateLimits:Enabled", "false");
        // The UDP side on free ports: tests run side by side.
        builder.UseSetting("Rendezvous:IntroductionPort", "0");
        builder.UseSetting("Rendezvous:RelayPort", "0");
        foreach ((string key, string value) in settings ?? new Dictionary<string, string>())
            builder.UseSetting(key, value);
        builder.ConfigureLogging(logging => logging.ClearProviders());
        builder.ConfigureTestServices(testServices =>
        {
            testServices.RemoveAll<TimeProvider>();
            testServices.AddSingleton<TimeProvider>(Clock);
            services?.Invoke(testServices);
        });
    }
}
