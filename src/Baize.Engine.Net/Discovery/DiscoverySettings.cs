namespace Baize.Engine.Net.Discovery;

/// <summary>
/// What every device that finds games on the local network must agree on: the port hosts broadcast to, how
/// often, and the key and version that mark a datagram as one of ours. The address broadcast to is a setting
/// of each device (the limited broadcast for players; loopback's for a run that must stay on this machine).
/// </summary>
public sealed record DiscoverySettings
{
    /// <summary>Keeps every broadcast on this machine: loopback's broadcast address.</summary>
    public const string LOOPBACK_BROADCAST = "127.255.255.255";

    /// <summary>Every device of the local network hears it (routers never pass it on).</summary>
    public const string LIMITED_BROADCAST = "255.255.255.255";

    /// <summary>The UDP port lobbies listen on and hosts broadcast to.</summary>
    public int Port { get; init; } = 47777;

    /// <summary>Seconds between two broadcasts of a host.</summary>
    public double IntervalSeconds { get; init; } = 1.0;

    /// <summary>Names the application; a datagram that does not start with it is some other program's.</summary>
    public string Key { get; init; } = "baize-lan";

    /// <summary>Raised whenever the payload's meaning changes; a datagram of another version is ignored.</summary>
    public uint Version { get; init; } = 1;

    /// <summary>The IPv4 address broadcasts are sent to.</summary>
    public string BroadcastAddress { get; init; } = LOOPBACK_BROADCAST;

    /// <summary>The largest datagram read; a longer one is ignored.</summary>
    public const int MAX_DATAGRAM = 512;
}
