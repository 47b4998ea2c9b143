using System.Net;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>Where the players are told to meet: the host name the answers give and the UDP ports of the
/// introduction and the relay. Starts with the configured values; the rendezvous sets the ports it really
/// bound once it has bound them (port 0 takes a free one), and the answers read them at each request.</summary>
public sealed class RendezvousEndpoints
{
    public const string SECTION = "Rendezvous";
    public const int DEFAULT_INTRODUCTION_PORT = 7781;
    public const int DEFAULT_RELAY_PORT = 7782;
    public const string DEFAULT_ADDRESS = "127.0.0.1";

    public string Host { get; set; } = DEFAULT_ADDRESS;
    public int IntroductionPort { get; set; } = DEFAULT_INTRODUCTION_PORT;
    public int RelayPort { get; set; } = DEFAULT_RELAY_PORT;

    /// <summary>From Rendezvous:PublicHost, else the UDP bind address unless it is a wildcard, else 127.0.0.1.</summary>
    public static RendezvousEndpoints FromConfiguration(IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection(SECTION);
        string address = section["Address"] is { Length: > 0 } configured ? configured : DEFAULT_ADDRESS;
        bool wildcard = IPAddress.TryParse(address, out IPAddress? parsed)
            && (parsed.Equals(IPAddress.Any) || parsed.Equals(IPAddress.IPv6Any));
        string host = section["PublicHost"] is { Length: > 0 } publicHost ? publicHost
            : wildcard ? DEFAULT_ADDRESS : address;
        return new RendezvousEndpoints
        {
            Host = host,
            IntroductionPort = section.GetValue("IntroductionPort", DEFAULT_INTRODUCTION_PORT),
            RelayPort = section.GetValue("RelayPort", DEFAULT_RELAY_PORT),
        };
    }

    public Protocol.Rendezvous ToAnswer() => new(Host, IntroductionPort, RelayPort);
}
