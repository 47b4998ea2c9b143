/*
 * Registers ASP.NET Core's limiter with two fixed one-minute windows per remote address. The
 * global limiter counts the requests that reach the middleware, save those of endpoints that opt
 * out; the create policy counts where an endpoint names it, so a create spends from both budgets.
 * A refusal from either ends in WriteRejectionAsync. Registering alone limits nothing: the app
 * must also call UseRateLimiter, after any step that corrects the remote address.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Baize.Matchmaker.Hosting;

/// <summary>ASP.NET Core's rate limiter, partitioned by the caller's address: one budget for every request and
/// a smaller one for creating matches.</summary>
public static class RateLimitSetup
{
    public const string CREATE_POLICY = "create";

    public static IServiceCollection AddMatchmakerRateLimits(this IServiceCollection services, RateLimitSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = WriteRejectionAsync;
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => PerMinute(settings.RequestsPerMinute)));
            options.AddPolicy(CREATE_POLICY, context =>
                RateLimitPartition.GetFixedWindowLimiter(AddressOf(context), _ => PerMinute(settings.CreatesPerMinute)));
        });
        return services;
    }

    /// <summary>
    /// With no queue, a request over the budget is refused at once instead of being held: at 30
    /// permits, the 31st in a window fails.
    /// </summary>
    private static FixedWindowRateLimiterOptions PerMinute(int permits) =>
        new() { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0, AutoReplenishment = true };

    /// <summary>
    /// Connections without an IP address share the one "unknown" budget.
    /// </summary>
    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static async ValueTask WriteRejectionAsync(OnRejectedContext rejected, CancellationToken ct)
    {
        HttpContext context = rejected.HttpContext;
        // Retry-After takes whole seconds; rounding up keeps a client from returning too early, so
        // 12.3 s is sent as 13.
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retryAfter))
            context.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        IProblemDetailsService problems = context.RequestServices.GetRequiredService<IProblemDetailsService>();
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            ProblemDetails = { Status = StatusCodes.Status429TooManyRequests, Title = "Too many requests", Detail = "Try again later." },
        });
    }
}
