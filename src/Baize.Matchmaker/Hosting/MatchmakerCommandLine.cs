namespace Baize.Matchmaker.Hosting;

/// <summary>The service's command-line flags and the configuration keys they set. Any key can also be given
/// as --Section:Key=value, as ASP.NET Core reads the command line.</summary>
public static class MatchmakerCommandLine
{
    public const string DEFAULT_URLS = "http://127.0.0.1:7780";
    public const string REDIS_KEY = "Matchmaker:Redis";
    public const string REDIS_PREFIX_KEY = "Matchmaker:RedisPrefix";

    public static Dictionary<string, string> SwitchMappings() => new()
    {
        ["--redis"] = REDIS_KEY,
        ["--udp-address"] = "Rendezvous:Address",
        ["--public-host"] = "Rendezvous:PublicHost",
        ["--introduction-port"] = "Rendezvous:IntroductionPort",
        ["--relay-port"] = "Rendezvous:RelayPort",
        ["--rate-limits"] = RateLimitSettings.ENABLED_KEY,
        ["--known-proxies"] = ProxySetup.KNOWN_PROXIES_KEY,
    };
}
