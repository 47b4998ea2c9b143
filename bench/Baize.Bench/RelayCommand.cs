using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Baize.Matchmaker.Protocol;
using Baize.Matchmaker.Rendezvous;
using Baize.Matchmaker.Store;
using Microsoft.Extensions.Logging.Abstractions;

namespace Baize.Bench;

/// <summary>
/// `relay [--pairs N] [--seconds S]`: the matchmaking service's relay in this process on 127.0.0.1, and a
/// thousand pairs of players (two UDP sockets each) sending 30 datagrams of 100 bytes a second each way, first
/// straight to each other and through the relay in turn, a second at a time, for S seconds each (10 by default).
/// Each datagram carries its pair, side, number and send time, so the receiver measures its one-way delay and
/// checks it came from its own partner. It prints the delay's median and 99th percentile both ways, the relay's
/// addition at the 99th percentile beside its goal, the datagrams that reached a wrong pair (none allowed), the
/// losses, and what the relay's thread allocated per datagram.
/// </summary>
public static class RelayCommand
{
    private const int RATE = 30;
    private const int PAYLOAD = 100;
    private const int SENDER_THREADS = 4;
    private const double WARM_UP_SECONDS = 0.1;
    private const double SLICE_SECONDS = 1;

    public static int Run(string[] args, TextWriter output)
    {
        int pairs = 1000;
        double seconds = 10;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--pairs")
                pairs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds")
                seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var tokens = Enumerable.Range(0, pairs).Select(_ => MatchSecrets.NewId()).ToArray();
        var store = new BenchTokens(tokens);
        var options = new RendezvousOptions { Address = IPAddress.Loopback, IntroductionPort = 0, RelayPort = 0 };
        using var relay = new RelayService(store, options, new RendezvousEndpoints(), TimeProvider.System, NullLogger<RelayService>.Instance);
        relay.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
        var relayEndPoint = new IPEndPoint(IPAddress.Loopback, relay.Port);

        Side[] sides = MakeSides(tokens);
        try
        {
            foreach (Side side in sides)
                side.Socket.Connect(relayEndPoint);
            if (!Register(sides, relay, pairs))
            {
                output.WriteLine("relay: the pairs could not all register");
                return 1;
            }
            long forwardedBefore = relay.Forwarded, allocatedBefore = relay.ThreadAllocatedBytes;
            // Second by second, straight and through the relay in turn, so that the rest of the machine's load
            // falls on both alike.
            Phase direct = new(), relayed = new();
            for (int slice = 0; slice < Math.Max(1, (int)Math.Round(seconds / SLICE_SECONDS)); slice++)
            {
                foreach (Side side in sides)
                    side.Socket.Connect(sides[side.Index ^ 1].EndPoint);
                Measure(sides, direct, relayed: false);
                foreach (Side side in sides)
                    side.Socket.Connect(relayEndPoint);
                Measure(sides, relayed, relayed: true);
            }
            long forwarded = relay.Forwarded - forwardedBefore, allocated = relay.ThreadAllocatedBytes - allocatedBefore;

            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "relay: {0} pairs, {1} datagrams/s each way, {2}-byte payloads, {3} s a phase", pairs, RATE, PAYLOAD, seconds));
            Print(output, "direct", direct);
            Print(output, "through the relay", relayed);
            double added = (relayed.Percentile(0.99) - direct.Percentile(0.99)) / 1000.0;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "relay: added at p99 {0:0.000} ms ({1})",
                added, Goal.RelayAddedDelay.Verdict(added)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "relay: delivered to a wrong pair: {0} (goal 0: {1})",
                relayed.WrongPair + direct.WrongPair, relayed.WrongPair + direct.WrongPair == 0 ? "met" : "MISSED"));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "relay: its thread allocated {0} bytes over {1} forwarded datagrams ({2:0.000} B a datagram); dropped {3}",
                allocated, forwarded, forwarded == 0 ? 0 : (double)allocated / forwarded, relay.Dropped));
            return relayed.WrongPair + direct.WrongPair == 0 && Goal.RelayAddedDelay.IsMet(added) ? 0 : 1;
        }
        finally
        {
            foreach (Side side in sides)
                side.Socket.Dispose();
        }
    }

    private static void Print(TextWriter output, string name, Phase phase) =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "relay: {0}: one-way delay p50 {1} µs, p99 {2} µs, max {3} µs; sent {4}, received {5} ({6:0.000} % lost)",
            name, phase.Percentile(0.5), phase.Percentile(0.99), phase.Max, phase.Sent, phase.Received,
            phase.Sent == 0 ? 0 : 100.0 * (phase.Sent - phase.Received) / phase.Sent));

    private static Side[] MakeSides(string[] tokens)
    {
        var sides = new Side[tokens.Length * 2];
        for (int i = 0; i < sides.Length; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var token = new byte[RelayFraming.TOKEN_BYTES];
            RelayFraming.TryParseToken(tokens[i / 2], token);
            sides[i] = new Side(i, socket, (IPEndPoint)socket.LocalEndPoint!, token);
        }
        return sides;
    }

    /// <summary>Every side sends its registration until the relay holds both places of every token: the first
    /// sides first (their tokens are looked up), then all of them again.</summary>
    private static bool Register(Side[] sides, RelayService relay, int pairs)
    {
        byte[] registration = new byte[RelayFraming.HEADER_BYTES];
        for (int round = 0; round < 50; round++)
        {
            foreach (Side side in sides)
            {
                RelayFraming.WriteHeader(registration, side.Token);
                side.Socket.Send(registration);
            }
            if (relay.Table.LookupsDone >= pairs && round > 0)
            {
                // The last round's registrations are handled (and their places made) before anything is measured.
                Thread.Sleep(300);
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private static void Measure(Side[] sides, Phase phase, bool relayed)
    {
        const double seconds = SLICE_SECONDS;
        using var stop = new CancellationTokenSource();
        long measureFrom = Stopwatch.GetTimestamp() + (long)(WARM_UP_SECONDS * Stopwatch.Frequency);
        Task[] receivers = sides.Select(side => Receive(side, phase, measureFrom, stop.Token)).ToArray();
        double total = WARM_UP_SECONDS + seconds;
        var senders = new Thread[SENDER_THREADS];
        for (int t = 0; t < SENDER_THREADS; t++)
        {
            int first = t;
            senders[t] = new Thread(() => Send(sides, first, SENDER_THREADS, total, relayed, measureFrom, phase)) { IsBackground = true };
            senders[t].Start();
        }
        foreach (Thread sender in senders)
            sender.Join();
        // What is still on its way arrives well within this.
        Thread.Sleep(300);
        stop.Cancel();
        try
        {
            Task.WaitAll(receivers);
        }
        catch (AggregateException)
        {
        }
    }

    private static void Send(Side[] sides, int first, int step, double seconds, bool relayed, long measureFrom, Phase phase)
    {
        byte[] datagram = new byte[RelayFraming.HEADER_BYTES + PAYLOAD];
        int offset = relayed ? RelayFraming.HEADER_BYTES : 0;
        var mine = new List<Side>();
        for (int i = first; i < sides.Length; i += step)
            mine.Add(sides[i]);
        long start = Stopwatch.GetTimestamp();
        long period = Stopwatch.Frequency / RATE;
        long end = start + (long)(seconds * Stopwatch.Frequency);
        for (int round = 0; ; round++)
        {
            for (int i = 0; i < mine.Count; i++)
            {
                // Each side at its own moment of the period, so the load is even rather than in bursts.
                long due = start + round * period + period * i / mine.Count;
                if (due >= end)
                    return;
                long now;
                while ((now = Stopwatch.GetTimestamp()) < due)
                {
                    if (due - now > Stopwatch.Frequency / 1000)
                        Thread.Sleep(1);
                    else
                        Thread.SpinWait(20);
                }
                Side side = mine[i];
                if (relayed)
                    RelayFraming.WriteHeader(datagram, side.Token);
                Span<byte> payload = datagram.AsSpan(offset, PAYLOAD);
                BinaryPrimitives.WriteInt32LittleEndian(payload, side.Index / 2);
                payload[4] = (byte)(side.Index & 1);
                BinaryPrimitives.WriteInt32LittleEndian(payload[5..], round);
                long stamp = Stopwatch.GetTimestamp();
                BinaryPrimitives.WriteInt64LittleEndian(payload[9..], stamp);
                side.Socket.Send(datagram.AsSpan(0, offset + PAYLOAD));
                if (stamp >= measureFrom)
                    Interlocked.Increment(ref phase.sent);
            }
        }
    }

    private static async Task Receive(Side side, Phase phase, long measureFrom, CancellationToken stop)
    {
        byte[] buffer = new byte[2048];
        try
        {
            while (true)
            {
                int n = await side.Socket.ReceiveAsync(buffer, SocketFlags.None, stop).ConfigureAwait(false);
                long now = Stopwatch.GetTimestamp();
                if (n != PAYLOAD)
                    continue;
                int pair = BinaryPrimitives.ReadInt32LittleEndian(buffer);
                int from = buffer[4];
                long sent = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(9));
                if (pair != side.Index / 2 || from != (side.Index & 1 ^ 1))
                {
                    Interlocked.Increment(ref phase.wrongPair);
                    continue;
                }
                if (sent < measureFrom)
                    continue;
                Interlocked.Increment(ref phase.received);
                phase.Record((now - sent) * 1_000_000 / Stopwatch.Frequency);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The phase is over.
        }
    }

    private sealed record Side(int Index, Socket Socket, IPEndPoint EndPoint, byte[] Token);

    /// <summary>Counts and a histogram of one-way delays in microseconds.</summary>
    private sealed class Phase
    {
        private const int BUCKETS = 100_000;
        private readonly long[] histogram = new long[BUCKETS + 1];
        public long sent;
        public long received;
        public long wrongPair;

        public long Sent => Interlocked.Read(ref sent);
        public long Received => Interlocked.Read(ref received);
        public long WrongPair => Interlocked.Read(ref wrongPair);
        private long max;

        public long Max => Interlocked.Read(ref max);

        public void Record(long micros)
        {
            Interlocked.Increment(ref histogram[Math.Clamp(micros, 0, BUCKETS)]);
            long seen;
            while (micros > (seen = Interlocked.Read(ref max)) && Interlocked.CompareExchange(ref max, micros, seen) != seen)
            {
            }
        }

        public long Percentile(double share)
        {
            long total = histogram.Sum(), wanted = (long)Math.Ceiling(total * share), seen = 0;
            for (int i = 0; i <= BUCKETS; i++)
            {
                seen += histogram[i];
                if (seen >= wanted && wanted > 0)
                    return i;
            }
            return 0;
        }
    }

    /// <summary>A store that knows the benchmark's tokens.</summary>
    private sealed class BenchTokens(IEnumerable<string> tokens) : IConnectTokenLookup
    {
        private readonly HashSet<string> known = [.. tokens];

        public Task<MatchTicket?> FindByConnectTokenAsync(string connectToken, CancellationToken ct) =>
            Task.FromResult(known.Contains(connectToken) ? new MatchTicket("bench", connectToken, true) : null);
    }
}
