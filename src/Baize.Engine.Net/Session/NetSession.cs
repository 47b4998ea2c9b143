using System.Buffers.Binary;
using Baize.Engine.Net.Encoding;
using Baize.Engine.Net.Messages;
using Baize.Engine.Net.Transport;

namespace Baize.Engine.Net.Session;

/// <summary>
/// One device's side of a networked game: a host (a server and, in the same process, its own client: there
/// is never a server without its own client) or a plain client. It turns server commands and client calls
/// into messages and back, following who may send what: a command on the host runs at once without a
/// message, a client call reaches the host's own client too, and a message on the wrong side is only logged.
/// Nothing happens outside <see cref="Poll"/> and the sending calls, which the game makes on its main thread.
/// </summary>
public sealed partial class NetSession : IDisposable
{
    /// <summary>The connection of the host's own client, which has no transport connection.</summary>
    public const int LOCAL_CONNECTION = -1;

    /// <summary>Channel 0 carries every message, reliable and ordered.</summary>
    public const byte MESSAGE_CHANNEL = 0;

    /// <summary>Dropped messages after which a peer is taken as broken or hostile and disconnected.</summary>
    public const int GARBAGE_LIMIT = 64;

    private const int HEADER_BYTES = 1 + 4;

    private readonly Func<INetTransport> createTransport;
    private readonly Listener listener;
    private readonly NetWriter frame = new();
    private readonly PeerFaultLog faults = new();
    private readonly List<int> remoteClients = [];
    private INetTransport? transport;
    private int serverPeer = -1;
    private bool localConnectPending;
    private DisconnectCause? lostServer;
    private uint nextNetworkId = 1;

    /// <param name="createTransport">Makes the transport for each start (a socket transport in the game,
    /// an in-memory one in most tests).</param>
    public NetSession(Func<INetTransport> createTransport)
    {
        this.createTransport = createTransport;
        listener = new Listener(this);
        Clock = () => wallClock.Elapsed.TotalSeconds;
    }

    /// <summary>A server runs here (on the host).</summary>
    public bool IsServer { get; private set; }

    /// <summary>A client runs here (on the host, its own; on a plain client, from start until it stops).</summary>
    public bool IsClient { get; private set; }

    /// <summary>The client is connected to a server (on the host, from its first poll).</summary>
    public bool IsConnected { get; private set; }

    public bool IsRunning => IsServer || IsClient;

    /// <summary>The port the host listens on.</summary>
    public int Port => transport?.LocalPort ?? 0;

    public MessageTable Messages { get; } = new();

    /// <summary>The networked objects by id. <see cref="Stop"/> empties it: a scene that goes on with a started
    /// session again attaches its objects anew.</summary>
    public NetObjectRegistry Objects { get; } = new();

    /// <summary>Where a sender writes a message's arguments before sending it; reset by every send.</summary>
    public NetWriter Args { get; } = new();

    /// <summary>The remote clients connected to this host, by connection.</summary>
    public IReadOnlyList<int> RemoteClients => remoteClients;

    /// <summary>On the host: a client connected (the host's own client as <see cref="LOCAL_CONNECTION"/>).</summary>
    public event Action<int>? ClientConnected;

    /// <summary>On the host: a remote client's connection ended.</summary>
    public event Action<int, DisconnectCause>? ClientDisconnected;

    /// <summary>On a client (the host's own included): the connection to the server is up.</summary>
    public event Action? ConnectedToServer;

    /// <summary>On a plain client: the connection to the server ended or could not be made.</summary>
    public event Action<DisconnectCause>? DisconnectedFromServer;

    /// <summary>Starts a server on <paramref name="port"/> (0 takes a free one) and the host's own client.</summary>
    public bool StartHost(int port)
    {
        if (!BeginStart())
        {
            return false;
        }
        transport = createTransport();
        if (!transport.StartServer(port))
        {
            Release();
            return false;
        }
        IsServer = true;
        IsClient = true;
        localConnectPending = true;
        Log.Info($"net: hosting on port {transport.LocalPort}");
        return true;
    }

    /// <summary>Starts a plain client connecting to a server; <see cref="ConnectedToServer"/> or
    /// <see cref="DisconnectedFromServer"/> follows in a later poll.</summary>
    public bool StartClient(string address, int port)
    {
        if (!BeginStart())
        {
            return false;
        }
        transport = createTransport();
        if (!transport.StartClient(address, port))
        {
            Release();
            return false;
        }
        IsClient = true;
        Log.Info($"net: connecting to {address}:{port}");
        return true;
    }

    /// <summary>Starts as the host or the client of a match met through the matchmaking service (see
    /// <see cref="INetTransport.StartRendezvous"/>): the host as <see cref="StartHost"/> does, its one remote
    /// client arriving directly or through the relay; the client as <see cref="StartClient"/> does.</summary>
    public bool StartRendezvous(RendezvousTicket ticket)
    {
        if (!BeginStart())
        {
            return false;
        }
        transport = createTransport();
        if (!transport.StartRendezvous(ticket))
        {
            Release();
            return false;
        }
        IsClient = true;
        if (ticket.IsHost)
        {
            IsServer = true;
            localConnectPending = true;
        }
        return true;
    }

    /// <summary>
    /// Stops hosting or the client; the other side hears of it at once. No events follow. Every registered
    /// object leaves the session: identities are detached (no id, no session, neither local player nor
    /// authority) but stay in their scene, whose owner decides when they go. The session can be started again.
    /// </summary>
    public void Stop()
    {
        transport?.Stop();
        var members = new List<object>(Objects.Count);
        Objects.DrainTo(members);
        Release();
        foreach (object member in members)
        {
            (member as ISessionMember)?.LeaveSession(this);
        }
        replicas.Clear();
        replicaById.Clear();
    }

    /// <summary>Delivers what has arrived: connections, disconnections and messages, as ordinary calls; then
    /// shows the replicated objects at this moment and runs the timed events that have fallen due.</summary>
    public void Poll()
    {
        if (localConnectPending)
        {
            localConnectPending = false;
            IsConnected = true;
            SpawnPlayerFor(LOCAL_CONNECTION);
            ClientConnected?.Invoke(LOCAL_CONNECTION);
            ConnectedToServer?.Invoke();
        }
        transport?.Poll(listener);
        if (lostServer is DisconnectCause cause)
        {
            // Released after the poll, not inside it: the transport is not torn down from its own callback.
            lostServer = null;
            Release();
            DisconnectedFromServer?.Invoke(cause);
        }
        AdvanceReplication();
    }

    /// <summary>On the host, the next network id for a new networked object, skipping ids already registered
    /// (scene objects the game numbered itself); 0 elsewhere.</summary>
    public uint AllocateNetworkId()
    {
        if (!IsServer)
        {
            Log.Error("net: only the server hands out network ids");
            return 0;
        }
        while (nextNetworkId == 0 || Objects.TryFind(nextNetworkId, out _))
        {
            nextNetworkId++;
        }
        return nextNetworkId++;
    }

    /// <summary>
    /// Sends a server command on the object <paramref name="target"/> with the arguments in <see cref="Args"/>:
    /// on the host it runs at once; on a plain client it goes to the server; without a client it is only logged.
    /// </summary>
    public void SendCommand(uint target, uint messageId)
    {
        try
        {
            if (!IsClient)
            {
                Log.Error($"net: command {Messages.NameOf(MessageKind.ServerCommand, messageId)} sent with no client running");
                return;
            }
            if (IsServer)
            {
                RunLocally(MessageKind.ServerCommand, messageId, target, Args.Written);
                return;
            }
            if (!IsConnected)
            {
                Log.Warn($"net: command {Messages.NameOf(MessageKind.ServerCommand, messageId)} sent before the connection is up; dropped");
                return;
            }
            SendChangedStates(Clock());
            Frame(MessageKind.ServerCommand, messageId, target);
            transport!.Send(serverPeer, frame.Written, MESSAGE_CHANNEL, Delivery.ReliableOrdered);
        }
        finally
        {
            Args.Reset();
        }
    }

    /// <summary>
    /// Sends a client call on the object <paramref name="target"/> with the arguments in <see cref="Args"/>
    /// to every client, the host's own client running it too; without a server it is only logged.
    /// </summary>
    public void SendClientCall(uint target, uint messageId)
    {
        try
        {
            if (!IsServer)
            {
                Log.Error($"net: client call {Messages.NameOf(MessageKind.ClientCall, messageId)} sent with no server running");
                return;
            }
            Frame(MessageKind.ClientCall, messageId, target);
            foreach (int client in remoteClients)
            {
                transport!.Send(client, frame.Written, MESSAGE_CHANNEL, Delivery.ReliableOrdered);
            }
            RunLocally(MessageKind.ClientCall, messageId, target, Args.Written);
        }
        finally
        {
            Args.Reset();
        }
    }

    public void Dispose() => Stop();

    private bool BeginStart()
    {
        if (IsRunning)
        {
            Log.Error("net: the session is already running; stop it first");
            return false;
        }
        return true;
    }

    private void Release()
    {
        transport?.Dispose();
        transport = null;
        IsServer = IsClient = IsConnected = false;
        localConnectPending = false;
        lostServer = null;
        serverPeer = -1;
        remoteClients.Clear();
        ForgetSpawns();
        ResetReplication();
        nextNetworkId = 1;
    }

    private void Frame(MessageKind kind, uint messageId, uint target, bool withArgs = true)
    {
        // The layer's framing: the kind in one byte, the id in four (low byte first: the hashes fill all 32
        // bits, so packing would only lengthen them), the target as a packed network id, then the arguments.
        frame.Reset();
        frame.WriteBytes([(byte)kind]);
        Span<byte> id = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(id, messageId);
        frame.WriteBytes(id);
        frame.WriteNetworkId(target);
        if (withArgs)
        {
            frame.WriteBytes(Args.Written);
        }
    }

    private void RunLocally(MessageKind kind, uint messageId, uint target, ReadOnlySpan<byte> args)
    {
        var reader = new NetReader(args);
        Dispatch(kind, messageId, target, LOCAL_CONNECTION, ref reader);
    }

    private void Receive(int peer, ReadOnlySpan<byte> data)
    {
        var reader = new NetReader(data);
        if (!reader.TryReadBytes(HEADER_BYTES, out ReadOnlySpan<byte> header) || !reader.TryReadNetworkId(out uint target))
        {
            Drop(peer, reader.Fault == ReadFault.None ? ReadFault.Truncated : reader.Fault, "a message header");
            return;
        }
        var kind = (MessageKind)header[0];
        uint messageId = BinaryPrimitives.ReadUInt32LittleEndian(header[1..]);
        switch (kind)
        {
            // A message of the wrong kind for this side is counted with the garbage, so a flood of them is
            // logged once and ends in a disconnection like any other.
            case MessageKind.ServerCommand when !IsServer:
                Drop(peer, ReadFault.UnknownMessage, $"server command {Messages.NameOf(kind, messageId)}, but no server runs here");
                return;
            case MessageKind.ClientCall when IsServer:
                // The host's own client runs its server's calls directly; one arriving from a client is forged.
                Drop(peer, ReadFault.UnknownMessage, $"client call {Messages.NameOf(kind, messageId)} from a client, but only a server sends them");
                return;
            case MessageKind.ClientCall when !IsClient:
                Drop(peer, ReadFault.UnknownMessage, $"client call {Messages.NameOf(kind, messageId)}, but no client runs here");
                return;
            case MessageKind.ServerCommand or MessageKind.ClientCall:
                Dispatch(kind, messageId, target, peer, ref reader);
                return;
            case MessageKind.Spawn or MessageKind.Despawn or MessageKind.SyncChanges or MessageKind.Authority when IsServer || !IsClient:
                Drop(peer, ReadFault.UnknownMessage, $"the layer's {kind} message from a client; only a server sends them");
                return;
            case MessageKind.Spawn or MessageKind.Despawn or MessageKind.SyncChanges or MessageKind.Authority:
                ReceiveObjectMessage(kind, messageId, target, peer, ref reader);
                return;
            case MessageKind.TransformState when messageId == 0:
                ReceiveState(peer, target, ref reader);
                return;
            case MessageKind.TimedEvent:
                ReceiveTimedEvent(peer, messageId, target, ref reader);
                return;
            default:
                Drop(peer, ReadFault.UnknownMessage, $"message kind {header[0]}");
                return;
        }
    }

    private void Dispatch(MessageKind kind, uint messageId, uint target, int sender, ref NetReader args)
    {
        if (!Messages.Knows(kind, messageId))
        {
            Drop(sender, ReadFault.UnknownMessage, Messages.NameOf(kind, messageId));
            return;
        }
        if (!Objects.TryFind(target, out object targetObject))
        {
            Drop(sender, ReadFault.UnknownObject, $"{Messages.NameOf(kind, messageId)} for network id {target}");
            return;
        }
        ReadFault fault = Messages.Run(kind, messageId, targetObject, sender, ref args);
        if (fault != ReadFault.None)
        {
            Drop(sender, fault, Messages.NameOf(kind, messageId));
        }
    }

    private void Drop(int peer, ReadFault fault, string what)
    {
        int drops = faults.Record(peer, fault, what);
        if (drops == GARBAGE_LIMIT && peer != LOCAL_CONNECTION && transport is not null)
        {
            Log.Warn($"net: peer {peer} sent {drops} messages that could not be used; disconnecting it");
            transport.Disconnect(peer);
        }
    }

    private sealed class Listener(NetSession session) : INetTransportListener
    {
        public void OnConnected(int peer)
        {
            if (session.IsServer)
            {
                session.remoteClients.Add(peer);
                // A client that joins late is told of every object spawned so far, before anything else.
                session.SendAllSpawnsTo(peer);
                session.SpawnPlayerFor(peer);
                session.SendAllStatesTo(peer);
                session.ClientConnected?.Invoke(peer);
            }
            else
            {
                session.serverPeer = peer;
                session.IsConnected = true;
                session.ConnectedToServer?.Invoke();
            }
        }

        public void OnDisconnected(int peer, DisconnectCause cause)
        {
            session.faults.Forget(peer);
            session.ForgetPeer(peer);
            if (session.IsServer)
            {
                if (session.remoteClients.Remove(peer))
                {
                    session.RemovePlayerOf(peer);
                    session.ClientDisconnected?.Invoke(peer, cause);
                }
            }
            else if (session.IsClient)
            {
                Log.Info($"net: the connection to the server ended ({cause})");
                session.IsConnected = false;
                session.lostServer = cause;
            }
        }

        public void OnReceive(int peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery)
        {
            if (channel == MESSAGE_CHANNEL)
            {
                session.Receive(peer, data);
            }
            else if (channel == STATE_CHANNEL)
            {
                session.ReceiveBatch(peer, data);
            }
        }
    }
}
