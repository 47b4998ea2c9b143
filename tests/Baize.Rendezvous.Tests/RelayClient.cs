/*
 * Stands in for one player at the relay: Frame puts the token header before a payload, Send passes
 * the result to the relay, and SendRaw sends bytes of the test's own making. Receive waits for one
 * datagram while Drain takes what has already come, both returning it just as it arrived.
 */
using System.Net;
using System.Net.Sockets;
using Baize.Matchmaker.Protocol;

namespace Baize.Rendezvous.Tests;

/// <summary>A bare UDP socket on 127.0.0.1 speaking the relay's framing, for tests of the relay alone.</summary>
internal sealed class RelayClient : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint relay;

    public RelayClient(IPEndPoint relay)
    {
        this.relay = relay;
        // Port 0 gives each client a port of its own, which makes it a separate endpoint to the
        // relay.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.ReceiveTimeout = 10_000;
    }

    /// <summary>
    /// An empty payload gives a bare header of HEADER_BYTES; a token that does not parse fails the
    /// test.
    /// </summary>
    public static byte[] Frame(string token, ReadOnlySpan<byte> payload)
    {
        byte[] datagram = new byte[RelayFraming.HEADER_BYTES + payload.Length];
        Span<byte> bytes = stackalloc byte[RelayFraming.TOKEN_BYTES];
        Assert.True(RelayFraming.TryParseToken(token, bytes));
        RelayFraming.WriteHeader(datagram, bytes);
        payload.CopyTo(datagram.AsSpan(RelayFraming.HEADER_BYTES));
        return datagram;
    }

    public void SendRaw(ReadOnlySpan<byte> datagram) => socket.SendTo(datagram, SocketFlags.None, relay);

    public void Send(string token, params byte[] payload) => SendRaw(Frame(token, payload));

    /// <summary>The next datagram that arrives (the test fails after ten seconds without one).</summary>
    public byte[] Receive()
    {
        byte[] buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        // Throws a SocketException when ReceiveTimeout runs out.
        int n = socket.ReceiveFrom(buffer, ref from);
        Assert.Equal(relay, from);
        return buffer[..n];
    }

    /// <summary>Datagrams waiting now, taken off the socket.</summary>
    public List<byte[]> Drain()
    {
        // Does not wait, so a datagram still on its way is missed, and the sender is not checked
        // as it is in Receive.
        var all = new List<byte[]>();
        byte[] buffer = new byte[2048];
        while (socket.Available > 0)
            all.Add(buffer[..socket.Receive(buffer)]);
        return all;
    }

    public void Dispose() => socket.Dispose();
}
