using System.Net;
using System.Net.Sockets;
using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Store;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>
/// The UDP relay, for two players whose direct path was not made: each datagram is framed by
/// <see cref="RelayFraming"/>, and its payload goes to the other endpoint registered under its token
/// (<see cref="RelayTable"/>); everything else is dropped. A few threads receive and send, each blocking on the
/// socket with a reused buffer and socket address of its own, so that one thread descheduled on a loaded
/// machine does not hold every pair's datagrams.
/// </summary>
public sealed class RelayService : IHostedService, IDisposable
{
    private const int MAX_DATAGRAM = 2048;
    private readonly RendezvousOptions options;
    private readonly RendezvousEndpoints endpoints;
    private readonly ILogger<RelayService> logger;
    private Socket? socket;
    private Thread[] receivers = [];
    private Timer? sweeper;
    private long forwarded, dropped, threadAllocated;

    public RelayService(IConnectTokenLookup store, RendezvousOptions options, RendezvousEndpoints endpoints, TimeProvider clock, ILogger<RelayService> logger)
    {
        this.options = options;
        this.endpoints = endpoints;
        this.logger = logger;
        Table = new RelayTable(async (token, ct) => await store.FindByConnectTokenAsync(token, ct).ConfigureAwait(false) is not null, options, clock, logger);
    }

    public RelayTable Table { get; }

    /// <summary>The port bound, 0 before the start.</summary>
    public int Port { get; private set; }

    public long Forwarded => Interlocked.Read(ref forwarded);

    /// <summary>Bytes the receiving threads have allocated since they started, as of their last thousand
    /// datagrams or so (for the benchmark, which holds the steady relay to none).</summary>
    public long ThreadAllocatedBytes => Interlocked.Read(ref threadAllocated);

    /// <summary>Datagrams dropped for any reason.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Each reason's count, for the tests and the benchmark.</summary>
    public long DroppedFor(RelayVerdict verdict) => Interlocked.Read(ref droppedBy[(int)verdict]);

    private readonly long[] droppedBy = new long[Enum.GetValues<RelayVerdict>().Length];

    public Task StartAsync(CancellationToken cancellationToken)
    {
        var s = new Socket(options.Address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            // Room for a burst from a thousand pairs while the thread is busy.
            s.ReceiveBufferSize = 4 << 20;
            s.SendBufferSize = 4 << 20;
            s.Bind(new IPEndPoint(options.Address, options.RelayPort));
        }
        catch
        {
            s.Dispose();
            throw;
        }
        socket = s;
        Port = ((IPEndPoint)s.LocalEndPoint!).Port;
        endpoints.RelayPort = Port;
        logger.LogInformation("matchmaker: relay udp {Port}", Port);
        receivers = new Thread[Math.Max(1, options.RelayThreads)];
        for (int i = 0; i < receivers.Length; i++)
        {
            receivers[i] = new Thread(Receive) { IsBackground = true, Name = $"relay {i}" };
            receivers[i].Start();
        }
        sweeper = new Timer(_ => Table.Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        Dispose();
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        sweeper?.Dispose();
        Table.Stop();
        socket?.Dispose();
        foreach (Thread receiver in receivers)
        {
            if (receiver != Thread.CurrentThread)
                receiver.Join();
        }
        receivers = [];
    }

    private void Receive()
    {
        Socket s = socket!;
        byte[] buffer = new byte[MAX_DATAGRAM];
        var from = new SocketAddress(s.AddressFamily);
        long startAllocated = GC.GetAllocatedBytesForCurrentThread(), reported = 0;
        for (uint count = 0; ; count++)
        {
            if ((count & 1023) == 0)
            {
                long now = GC.GetAllocatedBytesForCurrentThread() - startAllocated;
                Interlocked.Add(ref threadAllocated, now - reported);
                reported = now;
            }
            int length;
            try
            {
                length = s.ReceiveFrom(buffer, SocketFlags.None, from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                // A port-unreachable answer to an earlier send, or a datagram larger than any of ours.
                Interlocked.Increment(ref dropped);
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            RelayVerdict verdict = Table.Route(buffer.AsSpan(0, length), from, out SocketAddress? to);
            if (verdict == RelayVerdict.Forwarded)
            {
                try
                {
                    s.SendTo(buffer.AsSpan(RelayFraming.HEADER_BYTES, length - RelayFraming.HEADER_BYTES), SocketFlags.None, to!);
                    Interlocked.Increment(ref forwarded);
                }
                catch (SocketException)
                {
                    Interlocked.Increment(ref dropped);
                }
                catch (ObjectDisposedException)
                {
                    return;
                }
            }
            else if (verdict != RelayVerdict.Held)
            {
                Interlocked.Increment(ref dropped);
                Interlocked.Increment(ref droppedBy[(int)verdict]);
            }
        }
    }
}
