using System.Net;
using System.Net.Sockets;
using Baize.Engine.Net.Encoding;
using LiteNetLib;
using LiteNetLib.Layers;
using LiteNetLib.Utils;

namespace Baize.Engine.Net.Transport;

/// <summary>
/// The transport over UDP, on LiteNetLib. The library's thread only receives and resends; its events wait
/// in its queue until <see cref="Poll"/>, so they reach the game on the main thread between frames.
/// </summary>
public sealed partial class LiteNetTransport : INetTransport, INetEventListener
{
    /// <summary>Milliseconds between a client's connection requests.</summary>
    public const int CONNECT_RETRY_MS = 500;

    private readonly NetSettings settings;
    private SocketExposingManager manager;
    private readonly Dictionary<int, NetPeer> peers = [];
    private readonly NetWriter keyWriter = new(64);
    private INetTransportListener? listener;
    private readonly ImpairedPacketLayer? impairment;
    private string serverName = "";

    /// <param name="settings">Key, version and time-out, and the packet layer's loss and delay; the defaults
    /// when null.</param>
    /// <param name="packetLayer">Sits between the socket and the library; <see cref="ImpairedPacketLayer"/>
    /// makes a lossy, slow network for tests. When none is given, the settings' loss and delay make one.</param>
    public LiteNetTransport(NetSettings? settings = null, PacketLayerBase? packetLayer = null)
    {
        this.settings = settings ?? new NetSettings();
        packetLayer ??= ImpairedPacketLayer.From(this.settings);
        PacketLayer = packetLayer;
        impairment = packetLayer as ImpairedPacketLayer;
        manager = MakeManager(packetLayer);
    }

    /// <summary>A manager over <paramref name="layer"/>; a rendezvous makes another before it starts, with its
    /// relay layer over the given one.</summary>
    private SocketExposingManager MakeManager(PacketLayerBase? layer)
    {
        var socketManager = new SocketExposingManager(this, layer)
        {
            ChannelsCount = INetTransport.CHANNEL_COUNT,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            // The library's default, ten requests half a second apart, reports a missing host only after 5.5 s: it
            // gives up one interval after its last request.
            ReconnectDelay = CONNECT_RETRY_MS,
            MaxConnectAttempts = Math.Max(1, settings.ConnectTimeoutMs / CONNECT_RETRY_MS - 1),
            IPv6Enabled = false,
            AutoRecycle = true,
            UnsyncedEvents = false,
            // Counters only (interlocked adds per datagram), for the bandwidth figures.
            EnableStatistics = true,
        };
        if (impairment is not null)
        {
            impairment.Socket = () => socketManager.Socket;
        }
        return socketManager;
    }

    /// <summary>The layer between the socket and the library, if any.</summary>
    public PacketLayerBase? PacketLayer { get; }

    /// <summary>What the socket has carried since the transport was made.</summary>
    public NetTraffic Traffic => new(manager.Statistics.PacketsSent, manager.Statistics.BytesSent,
        manager.Statistics.PacketsReceived, manager.Statistics.BytesReceived);

    public bool IsRunning => manager.IsRunning;

    public int LocalPort => manager.IsRunning ? manager.LocalPort : 0;

    public bool StartServer(int port)
    {
        IPAddress address = settings.ListenOnAllAddresses ? IPAddress.Any : IPAddress.Loopback;
        if (manager.IsRunning || !manager.Start(address, IPAddress.IPv6None, port))
        {
            Log.Warn($"net: cannot listen on {address}:{port}");
            return false;
        }
        return true;
    }

    public bool StartClient(string address, int port)
    {
        if (!IPAddress.TryParse(address, out IPAddress? ip) || ip.AddressFamily != AddressFamily.InterNetwork || port is <= 0 or > 65535)
        {
            Log.Warn($"net: {address}:{port} is not an IPv4 address and port");
            return false;
        }
        // A client of a loopback server binds to loopback too, so nothing of a test leaves the machine.
        IPAddress local = IPAddress.IsLoopback(ip) ? IPAddress.Loopback : IPAddress.Any;
        if (manager.IsRunning || !manager.Start(local, IPAddress.IPv6None, 0))
        {
            Log.Warn("net: cannot open a socket to connect from");
            return false;
        }
        serverName = $"{ip}:{port}";
        if (manager.Connect(new IPEndPoint(ip, port), ConnectData()) is null)
        {
            Log.Warn($"net: cannot connect to {serverName}");
            manager.Stop(false);
            return false;
        }
        return true;
    }

    /// <summary>What a connection request carries: the application key and the protocol version.</summary>
    private NetDataWriter ConnectData()
    {
        var key = new NetDataWriter();
        keyWriter.Reset();
        ConnectionKey.Write(keyWriter, settings);
        key.Put(keyWriter.Written);
        return key;
    }

    public void Send(int peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery)
    {
        if (channel < INetTransport.CHANNEL_COUNT && peers.TryGetValue(peer, out NetPeer? target))
        {
            target.Send(data, channel, delivery == Delivery.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        }
    }

    public void Disconnect(int peer)
    {
        if (peers.TryGetValue(peer, out NetPeer? target))
        {
            manager.DisconnectPeer(target);
        }
    }

    public void Stop()
    {
        if (manager.IsRunning)
        {
            // Sends the goodbyes first, so the other side hears of it at once rather than after the time-out.
            manager.Stop(true);
        }
        peers.Clear();
        rendezvous = null;
    }

    public void Poll(INetTransportListener listener)
    {
        this.listener = listener;
        try
        {
            manager.PollEvents();
            if (rendezvous is not null)
            {
                manager.NatPunchModule.PollEvents();
                TickRendezvous();
            }
        }
        finally
        {
            this.listener = null;
        }
    }

    /// <summary>Stops, and ends the impairment layer's thread: the transport is not started again.</summary>
    public void Dispose()
    {
        Stop();
        impairment?.Dispose();
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (rendezvous is not null && !RendezvousAccepts(request))
        {
            request.RejectForce();
            return;
        }
        if (ConnectionKey.Accepts(request.Data.GetRemainingBytesSpan(), settings, request.RemoteEndPoint.ToString()))
        {
            var accepted = request.Accept();
            if (rendezvous is not null && accepted is not null)
            {
                rendezvous.Accepted = accepted.Id;
            }
            return;
        }
        keyWriter.Reset();
        ConnectionKey.WriteRefusal(keyWriter, settings);
        request.Reject(keyWriter.Written.ToArray());
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (rendezvous is not null && !RendezvousConnected(peer))
        {
            return;
        }
        peers[peer.Id] = peer;
        listener?.OnConnected(peer.Id);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (rendezvous is not null && !RendezvousDisconnected(peer))
        {
            return;
        }
        peers.Remove(peer.Id);
        DisconnectCause cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionRejected => DisconnectCause.Rejected,
            DisconnectReason.ConnectionFailed => DisconnectCause.ConnectionFailed,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.Local,
            _ => DisconnectCause.RemoteClosed,
        };
        if (cause == DisconnectCause.Rejected)
        {
            ConnectionKey.LogRefusal(info.AdditionalData is null ? default : info.AdditionalData.GetRemainingBytesSpan(), settings, serverName);
        }
        listener?.OnDisconnected(peer.Id, cause);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        Delivery delivery = deliveryMethod == DeliveryMethod.ReliableOrdered ? Delivery.ReliableOrdered : Delivery.Sequenced;
        listener?.OnReceive(peer.Id, reader.GetRemainingBytesSpan(), channel, delivery);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        Log.Warn($"net: socket error {socketError} with {endPoint}");

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }

    /// <summary>Lends the manager's socket to the impairment layer, which sends held datagrams through it.</summary>
    private sealed class SocketExposingManager(INetEventListener listener, PacketLayerBase? layer) : NetManager(listener, layer)
    {
        public Socket? Socket => _udpSocketv4;
    }
}
