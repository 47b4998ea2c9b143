namespace Baize.Engine.Net.Transport;

/// <summary>
/// Moves datagrams between this process and its peers. A transport is either a server (many peers) or a
/// client (one peer, the server); nothing happens on the caller's thread except in <see cref="Poll"/>, which
/// the frame loop calls between frames, so every event reaches the game on its main thread.
/// </summary>
public interface INetTransport : IDisposable
{
    /// <summary>Channels per connection; channel 0 carries the protocol, reliable and ordered.</summary>
    const int CHANNEL_COUNT = 2;

    bool IsRunning { get; }

    /// <summary>The port this transport listens on or sends from, 0 when not running.</summary>
    int LocalPort { get; }

    /// <summary>Listens on 127.0.0.1 or every address (as configured) at <paramref name="port"/>; port 0
    /// takes a free one (read it from <see cref="LocalPort"/>). False, with a log line, when it cannot.</summary>
    bool StartServer(int port);

    /// <summary>Starts connecting to a server; <see cref="INetTransportListener.OnConnected"/> or
    /// <see cref="INetTransportListener.OnDisconnected"/> follows in a later poll. False when the address
    /// cannot be used at all.</summary>
    bool StartClient(string address, int port);

    /// <summary>
    /// Meets the other player of a match through the matchmaking service. The host listens on a free port and
    /// accepts the one connection that arrives; the client connects directly when the service's introduction
    /// lets it (within 2 s), else through the service's relay, so that it is connected within 4 s. Then
    /// <see cref="INetTransportListener.OnConnected"/> follows as after a plain start, or on the client
    /// <see cref="INetTransportListener.OnDisconnected"/> when neither path was made. The rendezvous's resends
    /// and its switch to the relay happen in <see cref="Poll"/>, so the caller keeps polling while it waits.
    /// False when the ticket cannot be used (not an IPv4 address, a bad port or token) or the transport runs.
    /// </summary>
    bool StartRendezvous(RendezvousTicket ticket);

    /// <summary>Queues one datagram to a connected peer; an unknown peer or a stopped transport ignores it.</summary>
    void Send(int peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery);

    /// <summary>Closes one connection; the peer hears of it at once rather than after a time-out.</summary>
    void Disconnect(int peer);

    /// <summary>Closes every connection (telling the peers) and releases the socket.</summary>
    void Stop();

    /// <summary>Delivers the events that have arrived since the last poll.</summary>
    void Poll(INetTransportListener listener);
}
