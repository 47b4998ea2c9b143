using System.Net;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>The UDP side's settings, from the configuration's Rendezvous section.</summary>
public sealed record RendezvousOptions
{
    /// <summary>The address both UDP ports bind; 127.0.0.1 unless told otherwise.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 takes a free port (tests); the one bound is written to <see cref="RendezvousEndpoints"/>.</summary>
    public int IntroductionPort { get; init; } = RendezvousEndpoints.DEFAULT_INTRODUCTION_PORT;

    public int RelayPort { get; init; } = RendezvousEndpoints.DEFAULT_RELAY_PORT;

    /// <summary>Payload bytes a second each player of a token may send through the relay. A match sends a few
    /// kilobytes a second; this is room for ten times that, and nothing like a stream of someone else's.</summary>
    public int RelayBytesPerSecond { get; init; } = 64 * 1024;

    /// <summary>How far a player may run ahead of its rate for a moment (a burst of resends, say).</summary>
    public int RelayBurstBytes { get; init; } = 64 * 1024;

    /// <summary>Threads receiving on the relay's socket.</summary>
    public int RelayThreads { get; init; } = 2;

    /// <summary>A relay endpoint heard nothing from for this long gives up its place under the token; a token
    /// with neither place taken is forgotten.</summary>
    public TimeSpan RelaySilence { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>A player of an introduction who stopped asking (it asks every half second while it waits) gives
    /// up its place after this long.</summary>
    public TimeSpan IntroductionSilence { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>A token the store did not know is refused for this long before it is looked up again.</summary>
    public TimeSpan RefusalMemory { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Tokens the relay or the introduction keeps at most (known, being looked up and refused), so a
    /// flood of made-up tokens costs bounded memory and store lookups.</summary>
    public int MaxTokens { get; init; } = 100_000;

    /// <summary>Store lookups in flight at once at most; datagrams of further new tokens are dropped meanwhile.</summary>
    public int MaxPendingLookups { get; init; } = 256;

    public static RendezvousOptions FromConfiguration(IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection(RendezvousEndpoints.SECTION);
        var defaults = new RendezvousOptions();
        IPAddress address = defaults.Address;
        if (section["Address"] is { Length: > 0 } text)
        {
            if (!IPAddress.TryParse(text, out IPAddress? parsed))
                throw new InvalidOperationException($"Rendezvous:Address \"{text}\" is not an IP address");
            address = parsed;
        }
        return defaults with
        {
            Address = address,
            IntroductionPort = section.GetValue("IntroductionPort", defaults.IntroductionPort),
            RelayPort = section.GetValue("RelayPort", defaults.RelayPort),
            RelayBytesPerSecond = section.GetValue("RelayBytesPerSecond", defaults.RelayBytesPerSecond),
            RelayBurstBytes = section.GetValue("RelayBurstBytes", defaults.RelayBurstBytes),
        };
    }
}
