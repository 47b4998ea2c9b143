/*
 * Sits between the introduction's UDP socket and LiteNetLib, passing introduction requests and
 * counting the rest as dropped.
 */
using System.Net;
using LiteNetLib.Layers;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>Drops everything the introduction port receives except introduction requests.</summary>
internal sealed class IntroductionPacketFilter() : PacketLayerBase(0)
{
    /// <summary>
    /// An atomic read, as packets may be counted on another thread meanwhile.
    /// </summary>
    public long Dropped => Interlocked.Read(ref dropped);

    private long dropped;

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (!NatMessages.IsRequest(data.AsSpan(0, length)))
        {
            // LiteNetLib discards a packet whose length a layer sets to zero.
            length = 0;
            Interlocked.Increment(ref dropped);
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
