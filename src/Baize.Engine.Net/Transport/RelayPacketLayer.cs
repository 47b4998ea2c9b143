using System.Net;
using Baize.Matchmaker.Protocol;
using LiteNetLib.Layers;

namespace Baize.Engine.Net.Transport;

/// <summary>
/// The rendezvous's packet layer. Every datagram the library sends to the relay gets the relay's header (magic
/// and the match's token) in front, and what comes back from the relay is the other player's bare datagram, so
/// to the library the relay's endpoint simply is the peer. It also drops NAT introductions that do not come
/// from the service, so nobody else can make this socket punch towards an address of their choosing. An inner
/// layer (the impairment of a test) sits below it: it sees the framed datagram and the relay's address.
/// </summary>
internal sealed class RelayPacketLayer : PacketLayerBase
{
    private readonly PacketLayerBase? inner;
    private readonly IPEndPoint relay, introduction;
    private readonly byte[] token = new byte[RelayFraming.TOKEN_BYTES];

    public RelayPacketLayer(PacketLayerBase? inner, IPEndPoint relay, IPEndPoint introduction, ReadOnlySpan<byte> token)
        : base(RelayFraming.HEADER_BYTES + (inner?.ExtraPacketSizeForLayer ?? 0))
    {
        this.inner = inner;
        this.relay = relay;
        this.introduction = introduction;
        token.CopyTo(this.token);
    }

    public IPEndPoint Relay => relay;

    public static bool IsAt(IPEndPoint endPoint, IPEndPoint at) => endPoint.Port == at.Port && endPoint.Address.Equals(at.Address);

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        inner?.ProcessInboundPacket(ref endPoint, ref data, ref length);
        if (length > 0 && NatMessages.IsIntroduction(data.AsSpan(0, length)) && !IsAt(endPoint, introduction))
        {
            length = 0;
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (IsAt(endPoint, relay))
        {
            int needed = offset + length + RelayFraming.HEADER_BYTES;
            if (data.Length < needed)
            {
                // The library leaves room for this layer's header; this is for a caller that did not.
                Array.Resize(ref data, needed);
            }
            Buffer.BlockCopy(data, offset, data, offset + RelayFraming.HEADER_BYTES, length);
            RelayFraming.WriteHeader(data.AsSpan(offset), token);
            length += RelayFraming.HEADER_BYTES;
        }
        inner?.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
    }

    /// <summary>A registration: the header alone, which holds this endpoint's place under the token.</summary>
    public byte[] Registration()
    {
        byte[] datagram = new byte[RelayFraming.HEADER_BYTES];
        RelayFraming.WriteHeader(datagram, token);
        return datagram;
    }
}
