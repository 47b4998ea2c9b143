using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Baize.Matchmaker.Protocol;
using LiteNetLib;

namespace Baize.Engine.Net.Transport;

/// <summary>
/// The meeting of two players through the matchmaking service. The host asks the service every half second to
/// be introduced (the introduction's request carries the match's connect token) and holds its place in the
/// relay, until a connection arrives, which it accepts, directly or through the relay. The client asks too; the
/// service introduces the two, both punch through their routers towards each other, and the client connects to
/// the endpoint whose punch reached it. If that has not connected it within 2 s (or at once when
/// <see cref="NetSettings.AllowDirectPath"/> is false) it drops the attempt and connects to the relay's endpoint,
/// which <see cref="RelayPacketLayer"/> makes stand for the host. Everything runs in <see cref="Poll"/>.
/// </summary>
public sealed partial class LiteNetTransport : INatPunchListener
{
    /// <summary>Milliseconds between a waiting player's requests to the service.</summary>
    public const int RENDEZVOUS_RETRY_MS = 500;

    /// <summary>How long the client gives the direct path before it goes through the relay.</summary>
    public const int DIRECT_PATH_MS = 2000;

    private RendezvousState? rendezvous;
    private readonly NatMessages.RequestWriter requestWriter = new();

    /// <summary>Whether this side's connection goes through the service's relay (false before it is made).</summary>
    public bool IsRelayed => rendezvous is { Done: true, Relaying: true };

    public bool StartRendezvous(RendezvousTicket ticket)
    {
        if (manager.IsRunning)
        {
            Log.Warn("net: the transport is already running");
            return false;
        }
        Span<byte> token = stackalloc byte[RelayFraming.TOKEN_BYTES];
        if (!IPAddress.TryParse(ticket.ServiceHost, out IPAddress? service) || service.AddressFamily != AddressFamily.InterNetwork
            || ticket.IntroductionPort is <= 0 or > 65535 || ticket.RelayPort is <= 0 or > 65535
            || !RelayFraming.TryParseToken(ticket.ConnectToken, token))
        {
            Log.Warn($"net: cannot meet through {ticket.ServiceHost}:{ticket.IntroductionPort}/{ticket.RelayPort}: not an IPv4 address, ports and a connect token");
            return false;
        }
        var introduction = new IPEndPoint(service, ticket.IntroductionPort);
        var relay = new IPEndPoint(service, ticket.RelayPort);
        var layer = new RelayPacketLayer(PacketLayer, relay, introduction, token);
        manager = MakeManager(layer);
        manager.NatPunchEnabled = settings.AllowDirectPath;
        manager.NatPunchModule.Init(this);
        // Towards a service on this machine the socket stays on loopback, so nothing of a test leaves it.
        IPAddress local = IPAddress.IsLoopback(service) ? IPAddress.Loopback : IPAddress.Any;
        if (!manager.Start(local, IPAddress.IPv6None, 0))
        {
            Log.Warn("net: cannot open a socket to meet the other player from");
            return false;
        }
        serverName = $"{ticket.ServiceHost} (rendezvous)";
        rendezvous = new RendezvousState(ticket, introduction, layer, InsideEndPoint(local, service, manager.LocalPort));
        Log.Info($"net: meeting the other player through {service}, as the {(ticket.IsHost ? "host" : "client")}");
        TickRendezvous();
        return true;
    }

    /// <summary>This socket's address inside its own network, as the service is to pass it on: the local
    /// address the system would send to the service from (found without sending anything).</summary>
    private static IPEndPoint InsideEndPoint(IPAddress bound, IPAddress service, int port)
    {
        if (!bound.Equals(IPAddress.Any))
        {
            return new IPEndPoint(bound, port);
        }
        try
        {
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Connect(service, 9);
            return new IPEndPoint(((IPEndPoint)probe.LocalEndPoint!).Address, port);
        }
        catch (SocketException)
        {
            // No route to the service: the service will use the address it sees.
            return new IPEndPoint(IPAddress.Any, port);
        }
    }

    private void TickRendezvous()
    {
        RendezvousState r = rendezvous!;
        if (r.Done || !manager.IsRunning)
        {
            return;
        }
        long now = r.Clock.ElapsedMilliseconds;
        if (!r.Ticket.IsHost && !r.Relaying && (!settings.AllowDirectPath || now >= DIRECT_PATH_MS))
        {
            GoThroughRelay(r);
        }
        if (now < r.NextRequestMs)
        {
            return;
        }
        r.NextRequestMs = now + RENDEZVOUS_RETRY_MS;
        if (settings.AllowDirectPath && !r.Relaying && r.Direct is null)
        {
            SendRaw(requestWriter.Write(r.Inside, r.Ticket.ConnectToken).AsReadOnlySpan(), r.Introduction);
        }
        if (r.Ticket.IsHost || r.Relaying)
        {
            // Holds this endpoint's place under the token, so the relay knows where to send the other's datagrams.
            SendRaw(r.Layer.Registration(), r.Layer.Relay);
        }
    }

    private void GoThroughRelay(RendezvousState r)
    {
        r.Relaying = true;
        if (r.Direct is not null)
        {
            r.Abandoned.Add(r.Direct.Id);
            manager.DisconnectPeer(r.Direct);
            r.Direct = null;
        }
        Log.Info(settings.AllowDirectPath ? "net: no direct path to the host within 2 s; going through the relay" : "net: going through the relay (no direct path allowed)");
        SendRaw(r.Layer.Registration(), r.Layer.Relay);
        r.Relayed = manager.Connect(r.Layer.Relay, ConnectData());
        r.NextRequestMs = r.Clock.ElapsedMilliseconds + RENDEZVOUS_RETRY_MS;
    }

    /// <summary>Sends from the transport's own socket, bypassing the library (and so its layers): the service
    /// must see the address the game's datagrams come from.</summary>
    private void SendRaw(ReadOnlySpan<byte> datagram, IPEndPoint to)
    {
        try
        {
            manager.Socket?.SendTo(datagram, SocketFlags.None, to);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Lost, as on the wire; the next request goes half a second later.
        }
    }

    /// <summary>The host takes one connection; a client takes none.</summary>
    private bool RendezvousAccepts(ConnectionRequest request)
    {
        RendezvousState r = rendezvous!;
        bool accepts = r.Ticket.IsHost && r.Accepted is null;
        if (!accepts)
        {
            Log.Info($"net: refused a connection from {request.RemoteEndPoint}: this side already has its opponent");
        }
        return accepts;
    }

    /// <summary>Whether a connection that came up is the one to report.</summary>
    private bool RendezvousConnected(NetPeer peer)
    {
        RendezvousState r = rendezvous!;
        if (r.Abandoned.Contains(peer.Id))
        {
            manager.DisconnectPeer(peer);
            return false;
        }
        if (!r.Done)
        {
            r.Done = true;
            r.Relaying = RelayPacketLayer.IsAt(peer, r.Layer.Relay);
            Log.Info($"net: met the other player {(r.Relaying ? "through the relay" : "directly")} after {r.Clock.ElapsedMilliseconds} ms");
        }
        return true;
    }

    /// <summary>Whether a connection's end is to be reported: not that of an attempt given up or still being
    /// replaced.</summary>
    private bool RendezvousDisconnected(NetPeer peer)
    {
        RendezvousState r = rendezvous!;
        if (r.Abandoned.Remove(peer.Id))
        {
            return false;
        }
        if (r.Accepted == peer.Id)
        {
            // The host takes the next connection that arrives (the client's attempt through the relay, say).
            r.Accepted = null;
            r.Done = false;
        }
        if (!r.Done && r.Direct?.Id == peer.Id)
        {
            // The direct attempt failed before the 2 s ran out; the next punch may try again, the relay follows.
            r.Direct = null;
            return false;
        }
        return true;
    }

    void INatPunchListener.OnNatIntroductionRequest(IPEndPoint localEndPoint, IPEndPoint remoteEndPoint, string token)
    {
    }

    void INatPunchListener.OnNatIntroductionSuccess(IPEndPoint targetEndPoint, NatAddressType type, string token)
    {
        if (rendezvous is not { Done: false, Relaying: false, Direct: null } r || token != r.Ticket.ConnectToken)
        {
            return;
        }
        if (r.Ticket.IsHost)
        {
            // The client's punch got through, so its router now lets this side's in: asking again at once has the
            // service introduce the two anew, and this time the host's punch reaches the client.
            r.NextRequestMs = 0;
            return;
        }
        Log.Info($"net: the host's punch came from {targetEndPoint} ({type}); connecting to it");
        r.Direct = manager.Connect(targetEndPoint, ConnectData());
    }

    private sealed class RendezvousState(RendezvousTicket ticket, IPEndPoint introduction, RelayPacketLayer layer, IPEndPoint inside)
    {
        public RendezvousTicket Ticket { get; } = ticket;
        public IPEndPoint Introduction { get; } = introduction;
        public RelayPacketLayer Layer { get; } = layer;
        public IPEndPoint Inside { get; } = inside;
        public Stopwatch Clock { get; } = Stopwatch.StartNew();
        public long NextRequestMs { get; set; }
        public bool Relaying { get; set; }
        public bool Done { get; set; }
        public NetPeer? Direct { get; set; }
        public NetPeer? Relayed { get; set; }
        public int? Accepted { get; set; }
        public HashSet<int> Abandoned { get; } = [];
    }
}
