using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Baize.Matchmaker.Hosting;

/// <summary>Behind a load balancer every request comes from the balancer's address, so the per-address limits
/// would count all players as one. The balancers named in Matchmaker:KnownProxies (comma-separated
/// addresses) are trusted to say the player's address in X-Forwarded-For; no one else is.</summary>
public static class ProxySetup
{
    public const string KNOWN_PROXIES_KEY = "Matchmaker:KnownProxies";

    /// <summary>Answers whether any proxy is trusted (then the app must call UseForwardedHeaders).</summary>
    public static bool AddKnownProxies(this IServiceCollection services, IConfiguration configuration)
    {
        string[] proxies = (configuration[KNOWN_PROXIES_KEY] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (proxies.Length == 0)
            return false;
        IPAddress[] addresses = [.. proxies.Select(proxy => IPAddress.TryParse(proxy, out IPAddress? address)
            ? address : throw new SettingException($"--known-proxies: '{proxy}' is not an IP address"))];
        services.Configure<ForwardedHeadersOptions>(options =>
        {
            options.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            options.ForwardLimit = 1;
            options.KnownProxies.Clear();
            options.KnownIPNetworks.Clear();
            foreach (IPAddress address in addresses)
                options.KnownProxies.Add(address);
        });
        return true;
    }
}
