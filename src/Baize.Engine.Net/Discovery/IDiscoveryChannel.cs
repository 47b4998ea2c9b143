using System.Net;

namespace Baize.Engine.Net.Discovery;

/// <summary>
/// The datagrams under a <see cref="BroadcastDiscovery"/>: a socket that listens on the discovery port, or
/// one that sends to the broadcast address. Received datagrams wait until <see cref="Poll"/>, on the main
/// thread. Tests hand the discovery a channel of their own.
/// </summary>
public interface IDiscoveryChannel : IDisposable
{
    /// <summary>Starts listening on the settings' port; false when it cannot.</summary>
    bool StartListening(DiscoverySettings settings);

    /// <summary>Starts a socket to broadcast from; false when it cannot.</summary>
    bool StartSending(DiscoverySettings settings);

    /// <summary>Sends one datagram to the settings' broadcast address and port.</summary>
    void Broadcast(ReadOnlySpan<byte> datagram);

    /// <summary>Hands every datagram received since the last poll to <paramref name="received"/>.</summary>
    void Poll(Action<IPEndPoint, ReadOnlySpan<byte>> received);

    void Stop();
}
