/*
 * Turns a transport's callbacks into three lists for a test to inspect; order is kept within a
 * list, not between them.
 */
using Baize.Engine.Net.Transport;

namespace Baize.Rendezvous.Tests;

/// <summary>Keeps every event a transport delivers, in order.</summary>
internal sealed class Recorder : INetTransportListener
{
    public List<int> Connected { get; } = [];
    public List<(int Peer, DisconnectCause Cause)> Disconnected { get; } = [];
    public List<(int Peer, byte[] Data, byte Channel)> Received { get; } = [];

    public void OnConnected(int peer) => Connected.Add(peer);

    public void OnDisconnected(int peer, DisconnectCause cause) => Disconnected.Add((peer, cause));

    /// <summary>
    /// The bytes are copied because the span is valid only during the call.
    /// </summary>
    public void OnReceive(int peer, ReadOnlySpan<byte> data, byte channel, Delivery delivery) => Received.Add((peer, data.ToArray(), channel));
}
