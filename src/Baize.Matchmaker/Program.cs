/*
 * Starts the service: gathers configuration, registers services, builds the pipeline, maps the
 * endpoints and runs until shutdown. A SettingException from the store or proxy setup ends it with
 * a one-line message and exit code 2.
 */
using Baize.Matchmaker.Hosting;
using Baize.Matchmaker.Matches;
using Baize.Matchmaker.Rendezvous;
using Microsoft.Extensions.DependencyInjection.Extensions;

WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
// Added last, so a mapped switch overrides the same key from earlier sources.
builder.Configuration.AddCommandLine(args, MatchmakerCommandLine.SwitchMappings());
if (string.IsNullOrEmpty(builder.Configuration["urls"]))
    builder.WebHost.UseUrls(MatchmakerCommandLine.DEFAULT_URLS);
builder.WebHost.ConfigureKestrel(kestrel =>
{
    kestrel.AddServerHeader = false;
    // The same limit as BoundedJsonBody, which turns Kestrel's exception into its own 413.
    kestrel.Limits.MaxRequestBodySize = BoundedJsonBody.MAX_BYTES;
});

builder.Services.TryAddSingleton(TimeProvider.System);
builder.Services.AddProblemDetails();
bool behindProxies;
try
{
    builder.Services.AddMatchStore(builder.Configuration);
    behindProxies = builder.Services.AddKnownProxies(builder.Configuration);
}
catch (SettingException setting)
{
    Console.Error.WriteLine("matchmaker: " + setting.Message);
    return 2;
}
RateLimitSettings rateLimits = RateLimitSettings.FromConfiguration(builder.Configuration);
builder.Services.AddMatchmakerRateLimits(rateLimits);
builder.Services.AddRendezvous(builder.Configuration);
// TryAdd keeps an existing registration, so one made earlier wins.
builder.Services.TryAddSingleton(_ => RendezvousEndpoints.FromConfiguration(builder.Configuration));

WebApplication app = builder.Build();
// Every failure, an unhandled one too, is answered as problem details, never with a stack trace.
app.UseExceptionHandler();
// Gives a body to error statuses that have none, such as 404 for an unknown route.
app.UseStatusCodePages();
// Must run before the limiter, which would otherwise count the proxy's address.
if (behindProxies)
    app.UseForwardedHeaders();
if (rateLimits.Enabled)
    app.UseRateLimiter();
MatchEndpoints.Map(app);
ListeningAnnouncer.AnnounceWhenListening(app);
app.Run();
return 0;

/// <summary>The service's entry point, visible to the tests' WebApplicationFactory.</summary>
public partial class Program;
