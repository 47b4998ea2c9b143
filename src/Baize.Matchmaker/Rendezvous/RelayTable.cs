using System.Net;
using Baize.Matchmaker.Protocol;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>
/// The relay's decisions, apart from its socket: which tokens the store knows, which two endpoints hold each
/// token's places, how much of its bandwidth each has used. A datagram's token is looked up as two integers and
/// its sender compared as socket-address bytes, so a steady pair allocates nothing per datagram; a new token is
/// looked up in the store once, off the receiving thread, its datagrams dropped meanwhile (the players resend).
/// </summary>
public sealed class RelayTable
{
    private readonly Lock gate = new();
    private readonly Dictionary<RelayToken, Entry> entries = [];
    private readonly Func<string, CancellationToken, Task<bool>> isKnown;
    private readonly RendezvousOptions options;
    private readonly TimeProvider clock;
    private readonly ILogger? logger;
    private readonly double bytesPerTick;
    private readonly long silenceTicks, refusalTicks;
    private readonly CancellationTokenSource stopping = new();
    private int pendingLookups;
    private bool loggedLookupFailure;

    /// <param name="isKnown">Whether the store knows a token (its 32 hex digits).</param>
    /// <param name="options">The bandwidth, silence and bounds.</param>
    /// <param name="clock">Timestamps for the rates and silences.</param>
    /// <param name="logger">Where a failing store is reported, once.</param>
    public RelayTable(Func<string, CancellationToken, Task<bool>> isKnown, RendezvousOptions options, TimeProvider clock, ILogger? logger = null)
    {
        this.isKnown = isKnown;
        this.options = options;
        this.clock = clock;
        this.logger = logger;
        bytesPerTick = (double)options.RelayBytesPerSecond / clock.TimestampFrequency;
        silenceTicks = (long)(options.RelaySilence.TotalSeconds * clock.TimestampFrequency);
        refusalTicks = (long)(options.RefusalMemory.TotalSeconds * clock.TimestampFrequency);
    }

    /// <summary>Tokens held (known, being looked up or refused).</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return entries.Count;
        }
    }

    /// <summary>Store lookups answered so far (known or not), for tests that wait on one.</summary>
    public int LookupsDone => Volatile.Read(ref lookupsDone);

    private int lookupsDone;

    /// <summary>
    /// Decides what to do with one datagram from <paramref name="from"/>; when it is to be sent on, says to whom
    /// (<paramref name="to"/>, an address the table never changes afterwards) and the payload is the datagram
    /// after <see cref="RelayFraming.HEADER_BYTES"/>.
    /// </summary>
    public RelayVerdict Route(ReadOnlySpan<byte> datagram, SocketAddress from, out SocketAddress? to)
    {
        to = null;
        if (!RelayFraming.HasHeader(datagram))
            return RelayVerdict.Malformed;
        var token = RelayToken.Read(datagram.Slice(2, RelayFraming.TOKEN_BYTES));
        int payload = datagram.Length - RelayFraming.HEADER_BYTES;
        long now = clock.GetTimestamp();
        lock (gate)
        {
            if (!entries.TryGetValue(token, out Entry? entry))
            {
                StartLookup(token, from, now);
                return RelayVerdict.UnknownToken;
            }
            if (entry.state != TokenState.Known)
            {
                if (entry.state == TokenState.Refused && now - entry.since > refusalTicks)
                {
                    entries.Remove(token);
                    StartLookup(token, from, now);
                }
                return RelayVerdict.UnknownToken;
            }
            Slot? mine = entry.a.Holds(from) ? entry.a : entry.b.Holds(from) ? entry.b : null;
            if (mine is null)
            {
                Slot? free = entry.a.IsFree(now, silenceTicks) ? entry.a : entry.b.IsFree(now, silenceTicks) ? entry.b : null;
                if (free is null)
                    return RelayVerdict.ThirdEndpoint;
                free.Take(from, now, options.RelayBurstBytes);
                mine = free;
            }
            mine.lastHeard = now;
            if (!mine.bucket.TryTake(payload, bytesPerTick, options.RelayBurstBytes, now))
                return RelayVerdict.OverCap;
            Slot other = mine == entry.a ? entry.b : entry.a;
            if (payload == 0 || other.address is null || other.IsFree(now, silenceTicks))
                return RelayVerdict.Held;
            to = other.address;
            return RelayVerdict.Forwarded;
        }
    }

    /// <summary>Frees the places of endpoints silent for too long and forgets tokens with neither place held
    /// (and refusals past their time). The relay calls it about once a second.</summary>
    public void Sweep()
    {
        long now = clock.GetTimestamp();
        lock (gate)
        {
            foreach ((RelayToken token, Entry entry) in entries)
            {
                bool gone = entry.state switch
                {
                    TokenState.Known => entry.a.IsFree(now, silenceTicks) && entry.b.IsFree(now, silenceTicks) && now - entry.since > silenceTicks,
                    TokenState.Refused => now - entry.since > refusalTicks,
                    _ => false,
                };
                if (gone)
                    entries.Remove(token);
            }
        }
    }

    /// <summary>Ends the lookups in flight (their answers are dropped).</summary>
    public void Stop() => stopping.Cancel();

    private void StartLookup(RelayToken token, SocketAddress from, long now)
    {
        if (entries.Count >= options.MaxTokens || pendingLookups >= options.MaxPendingLookups)
            return;
        var entry = new Entry { state = TokenState.LookingUp, since = now };
        // The first sender holds the first place once the token is known, so the other player's first datagram
        // already finds it (rather than waiting for the first one's next registration).
        entry.a.Take(from, now, options.RelayBurstBytes);
        entries[token] = entry;
        pendingLookups++;
        _ = LookUpAsync(token, entry);
    }

    private async Task LookUpAsync(RelayToken token, Entry entry)
    {
        bool known = false;
        try
        {
            // Off the receiving thread: the first await of a store that answers at once would run here inline.
            await Task.Yield();
            known = await isKnown(token.ToString(), stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The store failing (Redis gone, say) refuses the token for now; it is asked again after the refusal's time.
            if (!loggedLookupFailure)
            {
                loggedLookupFailure = true;
                logger?.LogWarning(e, "relay: the match store could not be asked about a token");
            }
        }
        lock (gate)
        {
            pendingLookups--;
            entry.state = known ? TokenState.Known : TokenState.Refused;
            entry.since = clock.GetTimestamp();
        }
        Interlocked.Increment(ref lookupsDone);
    }

    private enum TokenState
    {
        LookingUp,
        Known,
        Refused,
    }

    private sealed class Entry
    {
        public TokenState state;
        public long since;
        public readonly Slot a = new(), b = new();
    }

    private sealed class Slot
    {
        public SocketAddress? address;
        public long lastHeard;
        public TokenBucket bucket;

        public bool Holds(SocketAddress from) => address is not null && address.Equals(from);

        public bool IsFree(long now, long silence) => address is null || now - lastHeard > silence;

        public void Take(SocketAddress from, long now, double burst)
        {
            // A copy of its own: the caller's address is the receiving buffer, refilled by the next datagram.
            var copy = new SocketAddress(from.Family, from.Size);
            from.Buffer.Span[..from.Size].CopyTo(copy.Buffer.Span);
            address = copy;
            lastHeard = now;
            bucket.Reset(burst, now);
        }
    }
}
