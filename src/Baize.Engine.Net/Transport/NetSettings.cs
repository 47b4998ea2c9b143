namespace Baize.Engine.Net.Transport;

/// <summary>What both ends of a connection must agree on, and how quickly a silent peer is given up.</summary>
public sealed record NetSettings
{
    /// <summary>Names the application, so that some other program on the port is refused.</summary>
    public string ApplicationKey { get; init; } = "baize";

    /// <summary>Raised whenever a message or its encoding changes; peers of different versions are refused.</summary>
    public uint ProtocolVersion { get; init; } = 2;

    /// <summary>A peer heard nothing from for this long is taken as gone. Short, so that a player whose
    /// opponent vanished is told within seconds.</summary>
    public int DisconnectTimeoutMs { get; init; } = 4000;

    /// <summary>A client whose host does not answer gives up after about this long (its connection requests
    /// are resent every half second until then): within 4 s, so that a player joining a host that has gone is
    /// told before anything else times out.</summary>
    public int ConnectTimeoutMs { get; init; } = 3500;

    /// <summary>Servers listen on 127.0.0.1 only unless told otherwise; tests never leave the machine.</summary>
    public bool ListenOnAllAddresses { get; init; }

    /// <summary>A developer's worse network on the socket transport (see <see cref="ImpairedPacketLayer"/>):
    /// the share of received datagrams lost, from 0 to 1. Not part of what peers agree on.</summary>
    public double PacketLoss { get; init; }

    /// <summary>Seconds each sent datagram is held on the socket transport, before jitter.</summary>
    public double PacketDelaySeconds { get; init; }

    /// <summary>Each hold differs from <see cref="PacketDelaySeconds"/> by up to this much either way (at most the delay).</summary>
    public double PacketJitterSeconds { get; init; }

    /// <summary>Fixes which datagrams are lost and how long each is held.</summary>
    public ulong PacketSeed { get; init; } = 1;

    /// <summary>Whether a rendezvous may connect the two players directly (through the service's introduction);
    /// false sends both through the service's relay at once, as tests of the relay path need.</summary>
    public bool AllowDirectPath { get; init; } = true;

    /// <summary>Whether the socket transport makes its network worse.</summary>
    public bool ImpairsPackets => PacketLoss > 0 || PacketDelaySeconds > 0;
}
