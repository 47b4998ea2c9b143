using Baize.Engine.Randomness;

namespace Baize.Engine.Net.Transport;

/// <summary>
/// An in-memory network joining transports of one process, for tests that need no sockets. Time is read
/// from a clock the test supplies, so a test steps time (and with it delays and time-outs) instead of
/// waiting. Only the loopback address exists on it.
/// </summary>
public sealed class LoopbackNetwork
{
    private readonly Dictionary<int, LoopbackTransport> servers = [];
    private readonly Dictionary<string, int> rendezvous = [];
    private readonly GameRandom random;
    private int nextPort = 40000;

    /// <param name="clockSeconds">The current time in seconds; it must never go back.</param>
    /// <param name="conditions">Delay, jitter and loss for every datagram.</param>
    /// <param name="seed">Fixes the losses and jitter, so a failing test fails the same way again.</param>
    public LoopbackNetwork(Func<double> clockSeconds, LoopbackConditions? conditions = null, ulong seed = 1)
    {
        Clock = clockSeconds;
        Conditions = conditions ?? LoopbackConditions.Perfect;
        random = new GameRandom(seed);
    }

    public Func<double> Clock { get; }

    /// <summary>May be changed between datagrams (a test can make the network worse mid-way).</summary>
    public LoopbackConditions Conditions { get; set; }

    public LoopbackTransport CreateTransport(NetSettings? settings = null) => new(this, settings ?? new NetSettings());

    internal double Now => Clock();

    internal double NextDelay()
    {
        double jitter = Conditions.JitterSeconds * (random.NextDouble() * 2 - 1);
        return Math.Max(0, Conditions.DelaySeconds + jitter);
    }

    internal bool LoseSequenced() => Conditions.SequencedLoss > 0 && random.NextDouble() < Conditions.SequencedLoss;

    internal int Listen(LoopbackTransport server, int port)
    {
        if (port == 0)
        {
            while (servers.ContainsKey(nextPort))
            {
                nextPort++;
            }
            port = nextPort++;
        }
        if (!servers.TryAdd(port, server))
        {
            return 0;
        }
        return port;
    }

    internal void Unlisten(int port)
    {
        servers.Remove(port);
        foreach ((string token, int listed) in rendezvous)
        {
            if (listed == port)
            {
                rendezvous.Remove(token);
            }
        }
    }

    internal void OfferRendezvous(string token, int port) => rendezvous[token] = port;

    /// <summary>The port of the host waiting under a token, taken off the list; 0 (no server) when none waits.</summary>
    internal int TakeRendezvous(string token) => rendezvous.Remove(token, out int port) ? port : 0;

    internal LoopbackTransport? ServerAt(int port) => servers.GetValueOrDefault(port);

    internal int AnyPort() => nextPort++;
}
