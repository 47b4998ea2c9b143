using Baize.Engine.Net.Encoding;

namespace Baize.Engine.Net.Transport;

/// <summary>
/// One end of a <see cref="LoopbackNetwork"/>. It keeps the promises of <see cref="INetTransport"/> under the
/// network's conditions: reliable datagrams arrive once and in order per channel however they are delayed,
/// sequenced ones may be lost and are dropped when older than one already received, a closed connection is
/// heard of after one delay, and a vanished end (<see cref="Vanish"/>) after the disconnect time-out.
/// </summary>
public sealed class LoopbackTransport : INetTransport
{
    private readonly LoopbackNetwork network;
    private readonly NetSettings settings;
    private readonly Dictionary<int, Link> links = [];
    private readonly List<Pending> inbox = [];
    private readonly NetWriter keyWriter = new(64);
    // Datagrams waiting in this transport's inbox are copied into buffers of its own, kept for reuse: the
    // shared array pool keeps only a few per size, and a burst of messages would allocate past them.
    private readonly Stack<byte[]> freeBuffers = new();
    private const int BUFFER_BYTES = WireLimits.MAX_MESSAGE_BYTES;
    private long order;
    private int nextPeer = 1;
    private bool isServer;

    internal LoopbackTransport(LoopbackNetwork network, NetSettings settings)
    {
        this.network = network;
        this.settings = settings;
    }

    public bool IsRunning { get; private set; }

    public int LocalPort { get; private set; }

    public bool StartServer(int port)
    {
        if (IsRunning)
        {
            Log.Error("net: the transport is already running");
            return false;
        }
        int bound = network.Listen(this, port);
        if (bound == 0)
        {
            Log.Warn($"net: cannot listen on port {port}: it is in use");
            return false;
        }
        LocalPort = bound;
        IsRunning = true;
        isServer = true;
        return true;
    }

    public bool StartClient(string address, int port)
    {
        if (IsRunning)
        {
            Log.Error("net: the transport is already running");
            return false;
        }
        if (address is not ("127.0.0.1" or "localhost"))
        {
            Log.Warn($"net: the in-memory network has only the loopback address, not {address}");
            return false;
        }
        IsRunning = true;
        isServer = false;
        LocalPort = network.AnyPort();
        int peer = nextPeer++;
        LoopbackTransport? server = network.ServerAt(port);
        if (server is null)
        {
            Enqueue(this, new Pending { Kind = EventKind.Disconnected, Peer = peer, Cause = DisconnectCause.ConnectionFailed },
                network.Now + settings.ConnectTimeoutMs / 1000.0);
            return true;
        }
        keyWriter.Reset();
        ConnectionKey.Write(keyWriter, settings);
        double requestAt = network.Now + network.NextDelay();
        links[peer] = new Link(server, remotePeer: 0) { Pending = true, RequestAt = requestAt };
        Enqueue(server, new Pending { Kind = EventKind.ConnectRequest, Source = this, SourcePeer = peer }, requestAt, keyWriter.Written);
        return true;
    }

    /// <summary>Meets the other player of <paramref name="ticket"/>'s token on this network, directly: the host
    /// listens on a free port under the token, the client connects to the port listed under it (then the token is
    /// taken, so a third side finds nobody, and a client that comes first finds nobody and fails as a connection
    /// to a missing server does).</summary>
    public bool StartRendezvous(RendezvousTicket ticket)
    {
        if (string.IsNullOrEmpty(ticket.ConnectToken))
        {
            Log.Warn("net: a rendezvous needs a connect token");
            return false;
        }
        if (!ticket.IsHost)
        {
            return StartClient("127.0.0.1", network.TakeRendezvous(ticket.ConnectToken));
        }
        if (!StartServer(0))
        {
            return false;
        }
        network.OfferRendezvous(ticket.ConnectToken, LocalPort);
        return true;
    }

    public void Send(int peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery)
    {
        if (!IsRunning || channel >= INetTransport.CHANNEL_COUNT || !links.TryGetValue(peer, out Link? link) || link.Pending)
        {
            return;
        }
        double at = network.Now + network.NextDelay();
        uint sequence = 0;
        if (delivery == Delivery.ReliableOrdered)
        {
            // Reliable datagrams keep their order whatever their delays: none arrives before the one sent before it.
            at = Math.Max(at, link.LastReliableAt[channel]);
            link.LastReliableAt[channel] = at;
        }
        else
        {
            sequence = ++link.SequenceSent[channel];
            if (network.LoseSequenced())
            {
                return;
            }
        }
        Enqueue(link.Remote, new Pending
        {
            Kind = EventKind.Data, Peer = link.RemotePeer, Channel = channel, Delivery = delivery, Sequence = sequence,
        }, at, data);
    }

    public void Disconnect(int peer)
    {
        if (!links.Remove(peer, out Link? link))
        {
            return;
        }
        if (!link.Pending)
        {
            Enqueue(link.Remote, new Pending { Kind = EventKind.Disconnected, Peer = link.RemotePeer, Cause = DisconnectCause.RemoteClosed },
                network.Now + network.NextDelay());
        }
        else
        {
            // Still waiting to be accepted: the server may accept it yet, so it is told the request is
            // withdrawn, never before the request itself arrives.
            Enqueue(link.Remote, new Pending { Kind = EventKind.Withdrawn, Source = this, SourcePeer = peer, Cause = DisconnectCause.RemoteClosed },
                Math.Max(network.Now + network.NextDelay(), link.RequestAt));
        }
        Enqueue(this, new Pending { Kind = EventKind.Disconnected, Peer = peer, Cause = DisconnectCause.Local }, network.Now);
    }

    public void Stop()
    {
        foreach (int peer in links.Keys.ToArray())
        {
            Disconnect(peer);
        }
        Close();
    }

    /// <summary>Ends this side as a killed process would: no goodbye, so the other side notices only when
    /// the disconnect time-out has passed without a datagram.</summary>
    public void Vanish()
    {
        double timeout = settings.DisconnectTimeoutMs / 1000.0;
        foreach ((int peer, Link link) in links)
        {
            if (!link.Pending)
            {
                Enqueue(link.Remote, new Pending { Kind = EventKind.Disconnected, Peer = link.RemotePeer, Cause = DisconnectCause.Timeout },
                    network.Now + timeout);
            }
            else
            {
                // A server that accepts the request after this end vanished hears nothing more from it.
                Enqueue(link.Remote, new Pending { Kind = EventKind.Withdrawn, Source = this, SourcePeer = peer, Cause = DisconnectCause.Timeout },
                    Math.Max(network.Now, link.RequestAt) + timeout);
            }
        }
        links.Clear();
        Close();
    }

    public void Poll(INetTransportListener listener)
    {
        double now = network.Now;
        // Handling an event can queue another that is already due (a refusal with no delay, say): keep going.
        while (inbox.Count > 0 && inbox[0].At <= now)
        {
            Pending next = inbox[0];
            inbox.RemoveAt(0);
            try
            {
                if (IsRunning)
                {
                    Handle(next, listener);
                }
            }
            finally
            {
                if (next.Data is { Length: BUFFER_BYTES })
                {
                    freeBuffers.Push(next.Data);
                }
            }
        }
    }

    public void Dispose() => Stop();

    private void Handle(in Pending e, INetTransportListener listener)
    {
        switch (e.Kind)
        {
            case EventKind.ConnectRequest:
                HandleRequest(e, listener);
                break;
            case EventKind.Accepted:
                if (links.TryGetValue(e.Peer, out Link? accepted))
                {
                    accepted.Pending = false;
                    accepted.RemotePeer = e.SourcePeer;
                    listener.OnConnected(e.Peer);
                }
                break;
            case EventKind.Refused:
                if (links.Remove(e.Peer))
                {
                    ConnectionKey.LogRefusal(e.Bytes, settings, $"127.0.0.1:{e.Source!.LocalPort}");
                    listener.OnDisconnected(e.Peer, DisconnectCause.Rejected);
                }
                break;
            case EventKind.Disconnected:
                // A peer this side already closed has had its event; a remote goodbye crossing it is not news.
                if (e.Cause == DisconnectCause.Local || e.Cause == DisconnectCause.ConnectionFailed || links.Remove(e.Peer))
                {
                    listener.OnDisconnected(e.Peer, e.Cause);
                }
                break;
            case EventKind.Withdrawn:
                foreach ((int peer, Link withdrawn) in links)
                {
                    if (withdrawn.Remote == e.Source && withdrawn.RemotePeer == e.SourcePeer)
                    {
                        links.Remove(peer);
                        listener.OnDisconnected(peer, e.Cause);
                        break;
                    }
                }
                break;
            case EventKind.Data:
                if (links.TryGetValue(e.Peer, out Link? link) && !link.Pending)
                {
                    if (e.Delivery == Delivery.Sequenced)
                    {
                        if (e.Sequence <= link.SequenceSeen[e.Channel])
                        {
                            return;
                        }
                        link.SequenceSeen[e.Channel] = e.Sequence;
                    }
                    listener.OnReceive(e.Peer, e.Bytes, e.Channel, e.Delivery);
                }
                break;
        }
    }

    private void HandleRequest(in Pending e, INetTransportListener listener)
    {
        LoopbackTransport client = e.Source!;
        double back = network.Now + network.NextDelay();
        if (!isServer || !ConnectionKey.Accepts(e.Bytes, settings, $"127.0.0.1:{client.LocalPort}"))
        {
            keyWriter.Reset();
            ConnectionKey.WriteRefusal(keyWriter, settings);
            Enqueue(client, new Pending { Kind = EventKind.Refused, Peer = e.SourcePeer, Source = this }, back, keyWriter.Written);
            return;
        }
        int peer = nextPeer++;
        var link = new Link(client, e.SourcePeer);
        links[peer] = link;
        // The acceptance goes out before anything this side sends, so the client hears of the connection first.
        link.LastReliableAt[0] = link.LastReliableAt[1] = back;
        Enqueue(client, new Pending { Kind = EventKind.Accepted, Peer = e.SourcePeer, SourcePeer = peer, Source = this }, back);
        listener.OnConnected(peer);
    }

    private void Close()
    {
        if (IsRunning && isServer)
        {
            network.Unlisten(LocalPort);
        }
        IsRunning = false;
        LocalPort = 0;
    }

    private void Enqueue(LoopbackTransport target, Pending e, double at, ReadOnlySpan<byte> data = default)
    {
        e.At = at;
        e.Order = order++;
        if (!data.IsEmpty)
        {
            e.Data = data.Length <= BUFFER_BYTES && target.freeBuffers.TryPop(out byte[]? reused) ? reused : new byte[Math.Max(BUFFER_BYTES, data.Length)];
            data.CopyTo(e.Data);
            e.Length = data.Length;
        }
        target.Insert(e);
    }

    private void Insert(in Pending e)
    {
        // Sorted by due time, then by the order queued; a binary search finds the place after every equal time.
        int lo = 0, hi = inbox.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (inbox[mid].At <= e.At)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        inbox.Insert(lo, e);
    }

    private enum EventKind
    {
        ConnectRequest,
        Accepted,
        Refused,
        Disconnected,
        Withdrawn,
        Data,
    }

    private struct Pending
    {
        public double At { get; set; }
        public long Order { get; set; }
        public EventKind Kind { get; set; }
        public int Peer { get; set; }
        public int SourcePeer { get; set; }
        public LoopbackTransport? Source { get; set; }
        public byte Channel { get; set; }
        public Delivery Delivery { get; set; }
        public uint Sequence { get; set; }
        public DisconnectCause Cause { get; set; }
        public byte[]? Data { get; set; }
        public int Length { get; set; }

        public readonly ReadOnlySpan<byte> Bytes => Data is null ? default : Data.AsSpan(0, Length);
    }

    private sealed class Link(LoopbackTransport remote, int remotePeer)
    {
        public LoopbackTransport Remote { get; } = remote;
        public int RemotePeer { get; set; } = remotePeer;
        public bool Pending { get; set; }
        public double RequestAt { get; set; }
        public double[] LastReliableAt { get; } = new double[INetTransport.CHANNEL_COUNT];
        public uint[] SequenceSent { get; } = new uint[INetTransport.CHANNEL_COUNT];
        public uint[] SequenceSeen { get; } = new uint[INetTransport.CHANNEL_COUNT];
    }
}
