using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Baize.Engine.Net.Discovery;

/// <summary>
/// Discovery over LiteNetLib's unconnected messages, on IPv4 only: with IPv6 on, every broadcast would be
/// heard a second time from the sender's link-local IPv6 address, one host listed twice and one of the two
/// not joinable. The listening socket binds the discovery port on every IPv4 address (a broadcast reaches
/// only such a socket) and shares it, so two lobbies on one computer both hear hosts; the sending socket
/// binds a free port and only sends.
/// </summary>
public sealed class LiteNetDiscoveryChannel : IDiscoveryChannel, INetEventListener
{
    private NetManager? manager;
    private IPEndPoint? target;
    private Action<IPEndPoint, ReadOnlySpan<byte>>? receiving;

    public bool StartListening(DiscoverySettings settings) => Start(settings, settings.Port, listen: true);

    public bool StartSending(DiscoverySettings settings)
    {
        if (!IPAddress.TryParse(settings.BroadcastAddress, out IPAddress? address) || address.AddressFamily != AddressFamily.InterNetwork)
        {
            Log.Warn($"net: the broadcast address {settings.BroadcastAddress} is not an IPv4 address");
            return false;
        }
        target = new IPEndPoint(address, settings.Port);
        return Start(settings, 0, listen: false);
    }

    private bool Start(DiscoverySettings settings, int port, bool listen)
    {
        Stop();
        var m = new NetManager(this)
        {
            IPv6Enabled = false,
            UnconnectedMessagesEnabled = listen,
            BroadcastReceiveEnabled = listen,
            ReuseAddress = listen,
            AutoRecycle = true,
            UnsyncedEvents = false,
        };
        if (!m.Start(IPAddress.Any, IPAddress.IPv6None, port))
        {
            Log.Warn($"net: cannot {(listen ? "listen for games on" : "broadcast from")} UDP port {port}");
            return false;
        }
        manager = m;
        return true;
    }

    public void Broadcast(ReadOnlySpan<byte> datagram)
    {
        if (manager is null || target is null)
            return;
        if (!manager.SendUnconnectedMessage(datagram, target))
            Log.Warn($"net: cannot broadcast to {target}");
    }

    public void Poll(Action<IPEndPoint, ReadOnlySpan<byte>> received)
    {
        if (manager is null)
            return;
        receiving = received;
        try
        {
            manager.PollEvents();
        }
        finally
        {
            receiving = null;
        }
    }

    public void Stop()
    {
        manager?.Stop();
        manager = null;
    }

    public void Dispose() => Stop();

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
        receiving?.Invoke(remoteEndPoint, reader.GetRemainingBytesSpan());

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        Log.Warn($"net: discovery socket error {socketError} with {endPoint}");

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
