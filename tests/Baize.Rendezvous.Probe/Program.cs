/*
 * Plays one of two parts in a rendezvous, chosen by the first argument. Serve starts the
 * introduction and relay services over one shared token store and prints their ports; Meet drives
 * a transport as host or client until the two have exchanged a word. Events holds what the
 * transport reports, and Meet's loop looks at it after each Poll. Results are printed as lines for
 * a waiting process to read, and the exit code is 0 on success, 1 when a meeting fails and 2 for
 * wrong arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Baize.Engine.Net.Transport;
using Baize.Matchmaker.Rendezvous;
using Baize.Rendezvous.Probe;
using Microsoft.Extensions.Logging.Abstractions;

// serve ADDRESS TOKEN
//   The service's introduction and relay on ADDRESS (free ports), knowing TOKEN; prints "introduction PORT" and
//   "relay PORT", then runs until its standard input closes.
// host|client SERVICE INTRODUCTION_PORT RELAY_PORT TOKEN [--relay-only]
//   Meets the other player; prints "connected direct|relayed MS" (or "failed CAUSE"), then the host sends
//   "ping", the client answers "pong", and each prints "exchanged" once it has the other's word.
if (args.Length >= 3 && args[0] == "serve")
    return Serve(IPAddress.Parse(args[1]), args[2]);
if (args.Length >= 5 && args[0] is "host" or "client")
    return Meet(args[0] == "host", args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4], args.Contains("--relay-only"));
Console.Error.WriteLine("usage: serve ADDRESS TOKEN | host|client SERVICE INTRODUCTION_PORT RELAY_PORT TOKEN [--relay-only]");
return 2;

static int Serve(IPAddress address, string token)
{
    // Port 0 lets the system pick free ports; the ones picked are read from endpoints, so both
    // services must have started before the ports are printed.
    var options = new RendezvousOptions { Address = address, IntroductionPort = 0, RelayPort = 0 };
    var store = new OneTokenStore(token);
    var endpoints = new RendezvousEndpoints();
    using var introduction = new IntroductionService(store, options, endpoints, TimeProvider.System, NullLogger<IntroductionService>.Instance);
    using var relay = new RelayService(store, options, endpoints, TimeProvider.System, NullLogger<RelayService>.Instance);
    introduction.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
    relay.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
    Console.WriteLine($"introduction {endpoints.IntroductionPort}");
    Console.WriteLine($"relay {endpoints.RelayPort}");
    Console.Out.Flush();
    // Blocks until whoever started the probe closes its standard input; only then are the totals
    // printed and the services disposed.
    Console.In.ReadToEnd();
    Console.WriteLine($"introduced {introduction.Introduced} forwarded {relay.Forwarded}");
    return 0;
}

static int Meet(bool isHost, string service, int introductionPort, int relayPort, string token, bool relayOnly)
{
    // With --relay-only the direct path is switched off, so that a meeting has to go through the
    // relay.
    using var transport = new LiteNetTransport(new NetSettings { AllowDirectPath = !relayOnly });
    var events = new Events();
    if (!transport.StartRendezvous(new RendezvousTicket(service, introductionPort, relayPort, token, isHost)))
    {
        Console.WriteLine("failed to start");
        return 1;
    }
    var clock = Stopwatch.StartNew();
    // The thirty seconds cover both the connection and the exchange of words.
    while (clock.Elapsed < TimeSpan.FromSeconds(30))
    {
        transport.Poll(events);
        if (events.Failed is { } cause)
        {
            Console.WriteLine($"failed {cause}");
            return 1;
        }
        // Peer stays set in later rounds, so Announced keeps the line, and the host's ping, to a
        // single time.
        if (events.Peer is { } peer && !events.Announced)
        {
            events.Announced = true;
            Console.WriteLine($"connected {(transport.IsRelayed ? "relayed" : "direct")} {clock.ElapsedMilliseconds}");
            Console.Out.Flush();
            if (isHost)
                transport.Send(peer, "ping"u8, 0, Delivery.ReliableOrdered);
        }
        // The client hears "ping" and must answer before leaving; the host hears "pong" and has
        // nothing more to send.
        if (events.Heard is { } word)
        {
            if (!isHost)
                transport.Send(events.Peer!.Value, "pong"u8, 0, Delivery.ReliableOrdered);
            Console.WriteLine($"exchanged {word}");
            Console.Out.Flush();
            // Long enough for the answer to leave before the goodbye.
            for (int i = 0; i < 50; i++)
            {
                // Polling continues for about half a second, 50 rounds of 10 ms, before the
                // transport is disposed.
                transport.Poll(events);
                Thread.Sleep(10);
            }
            return 0;
        }
        Thread.Sleep(5);
    }
    Console.WriteLine("failed: nothing within 30 s");
    return 1;
}

internal sealed class Events : INetTransportListener
{
    public int? Peer { get; private set; }
    public bool Announced { get; set; }
    public DisconnectCause? Failed { get; private set; }
    public string? Heard { get; private set; }

    public void OnConnected(int peer) => Peer = peer;

    /// <summary>
    /// Keeps the first cause. A disconnect after a word was heard leaves Failed null, so the other
    /// side leaving once the exchange is done does not count as a failure.
    /// </summary>
    public void OnDisconnected(int peer, DisconnectCause cause) => Failed ??= Heard is null ? cause : null;

    /// <summary>
    /// The span cannot be stored past the call, so it is decoded at once; a later message replaces
    /// an earlier one.
    /// </summary>
    public void OnReceive(int peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery) => Heard = System.Text.Encoding.UTF8.GetString(data);
}
