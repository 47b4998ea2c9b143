using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Baize.Matchmaker.Store;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>
/// LiteNetLib's NAT introduction on its own UDP port: a player asks with its match's connect token as the
/// request's additional data, and once the two endpoints of one token (<see cref="IntroductionTable"/>) have
/// asked, each is sent the other's addresses (inside its network and as the service saw it), so both punch
/// through their routers towards each other. Only tokens the store knows are introduced. Requests arrive on
/// the library's thread and wait in a bounded queue (a flood drops what does not fit) for one loop that asks
/// the store and introduces.
/// </summary>
public sealed class IntroductionService : IHostedService, INatPunchListener, INetEventListener, IDisposable
{
    private readonly IConnectTokenLookup store;
    private readonly RendezvousOptions options;
    private readonly RendezvousEndpoints endpoints;
    private readonly TimeProvider clock;
    private readonly ILogger<IntroductionService> logger;
    private readonly NetManager manager;
    private readonly Channel<Request> requests = Channel.CreateBounded<Request>(new BoundedChannelOptions(4096)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });
    private readonly IntroductionTable table;
    // Tokens the store knew recently, so a player asking every half second does not cost a lookup each time.
    private readonly Dictionary<string, DateTimeOffset> known = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private Task? loop;
    private long introduced, refused;
    // The host may stop its services from two threads at once (a test host stops it while the app's own run
    // ends), and LiteNetLib's Stop is not safe against itself.
    private int stopped;

    public IntroductionService(IConnectTokenLookup store, RendezvousOptions options, RendezvousEndpoints endpoints, TimeProvider clock, ILogger<IntroductionService> logger)
    {
        this.store = store;
        this.options = options;
        this.endpoints = endpoints;
        this.clock = clock;
        this.logger = logger;
        table = new IntroductionTable(options.IntroductionSilence, options.MaxTokens);
        manager = new NetManager(this, new IntroductionPacketFilter())
        {
            NatPunchEnabled = true,
            IPv6Enabled = false,
            // Nothing but introduction requests gets past the filter, so the library has no events worth a poll.
            UnsyncedEvents = true,
        };
        manager.NatPunchModule.UnsyncedEvents = true;
        manager.NatPunchModule.Init(this);
    }

    public int Port => manager.IsRunning ? manager.LocalPort : 0;

    /// <summary>Introductions sent (each one to both players).</summary>
    public long Introduced => Interlocked.Read(ref introduced);

    /// <summary>Requests whose token the store did not know (or that were not a token at all).</summary>
    public long Refused => Interlocked.Read(ref refused);

    public Task StartAsync(CancellationToken cancellationToken)
    {
        if (!manager.Start(options.Address, IPAddress.IPv6None, options.IntroductionPort))
            throw new InvalidOperationException($"the introduction cannot listen on udp {options.Address}:{options.IntroductionPort}");
        endpoints.IntroductionPort = manager.LocalPort;
        logger.LogInformation("matchmaker: introduction udp {Port}", manager.LocalPort);
        loop = Task.Run(() => IntroduceAsync(stopping.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        Shutdown();
        if (loop is not null)
            await loop.ConfigureAwait(false);
    }

    public void Dispose() => Shutdown();

    /// <summary>Ends the loop and stops the socket, once. The cancellation source is never disposed: it has no
    /// timer to free, and the loop may still be reading its token.</summary>
    private void Shutdown()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        requests.Writer.TryComplete();
        stopping.Cancel();
        if (manager.IsRunning)
            manager.Stop();
    }

    private async Task IntroduceAsync(CancellationToken ct)
    {
        try
        {
            await foreach (Request request in requests.Reader.ReadAllAsync(ct).ConfigureAwait(false))
            {
                if (!await IsKnownAsync(request.Token, ct).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref refused);
                    continue;
                }
                if (table.Offer(request.Token, request.Inside, request.Outside, clock.GetUtcNow()) is ({ } first, { } second))
                {
                    manager.NatPunchModule.NatIntroduce(first.Inside, first.Outside, second.Inside, second.Outside, request.Token);
                    Interlocked.Increment(ref introduced);
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    private async Task<bool> IsKnownAsync(string token, CancellationToken ct)
    {
        DateTimeOffset now = clock.GetUtcNow();
        if (known.TryGetValue(token, out DateTimeOffset since) && now - since < options.RelaySilence)
            return true;
        if (!MatchSecrets.HasIdForm(token))
            return false;
        try
        {
            if (await store.FindByConnectTokenAsync(token, ct).ConfigureAwait(false) is null)
            {
                known.Remove(token);
                return false;
            }
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            logger.LogWarning(e, "introduction: the match store could not be asked about a token");
            return false;
        }
        if (known.Count >= options.MaxTokens)
            known.Clear();
        known[token] = now;
        return true;
    }

    void INatPunchListener.OnNatIntroductionRequest(IPEndPoint localEndPoint, IPEndPoint remoteEndPoint, string token)
    {
        // A request whose inside address would not parse comes with none; the address seen serves then.
        requests.Writer.TryWrite(new Request(token ?? "", localEndPoint, remoteEndPoint));
    }

    void INatPunchListener.OnNatIntroductionSuccess(IPEndPoint targetEndPoint, NatAddressType type, string token)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
    }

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

    private readonly record struct Request(string Token, IPEndPoint? Inside, IPEndPoint Outside);
}
