using System.Net;
using Baize.Engine.Net.Discovery;

namespace Baize.Tests.Net;

/// <summary>A discovery channel in memory: what is broadcast is kept, what a test hands in is heard at the next poll.</summary>
internal sealed class FakeDiscoveryChannel : IDiscoveryChannel
{
    private readonly Queue<(IPEndPoint, byte[])> incoming = new();

    public List<byte[]> Sent { get; } = [];

    public bool Listening { get; private set; }

    public bool Sending { get; private set; }

    /// <summary>Listening fails, as when another program holds the port.</summary>
    public bool PortTaken { get; init; }

    public bool StartListening(DiscoverySettings settings) => Listening = !PortTaken;

    public bool StartSending(DiscoverySettings settings) => Sending = true;

    public void Broadcast(ReadOnlySpan<byte> datagram) => Sent.Add(datagram.ToArray());

    public void Hear(IPEndPoint from, byte[] datagram) => incoming.Enqueue((from, datagram));

    public void Poll(Action<IPEndPoint, ReadOnlySpan<byte>> received)
    {
        while (incoming.TryDequeue(out (IPEndPoint from, byte[] datagram) d))
            received(d.from, d.datagram);
    }

    public void Stop() => Listening = Sending = false;

    public void Dispose() => Stop();
}
