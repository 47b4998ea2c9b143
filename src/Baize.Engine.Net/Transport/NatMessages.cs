using System.Buffers.Binary;
using System.Net;
using System.Reflection;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Baize.Engine.Net.Transport;

/// <summary>
/// LiteNetLib's NAT messages as the rendezvous needs them: one byte of packet kind, then the hash the library's
/// packet processor writes for the message's type (64-bit FNV-1a over the type's name, low byte first), then
/// the message's properties. The transport writes its own introduction requests (so the main thread never
/// shares the library's writer with its receiving thread) and lets in introductions only from the service.
/// </summary>
internal static class NatMessages
{
    /// <summary>The library's packet kind of a NAT message.</summary>
    public const byte KIND = 17;

    private static readonly ulong requestHash = HashOf("NatIntroduceRequestPacket");
    private static readonly ulong introductionHash = HashOf("NatIntroduceResponsePacket");

    /// <summary>An introduction of the other player, or a request for one: what only the service may send.</summary>
    public static bool IsIntroduction(ReadOnlySpan<byte> datagram)
    {
        if (datagram.Length < 9 || datagram[0] != KIND)
        {
            return false;
        }
        ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(datagram[1..]);
        return hash == introductionHash || hash == requestHash;
    }

    private static ulong HashOf(string nested)
    {
        // Looked up, so that a later version that renamed the type fails here rather than matching nothing.
        Type type = typeof(NatPunchModule).GetNestedType(nested, BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"LiteNetLib has no NatPunchModule.{nested}");
        return Fnv(type.ToString());
    }

    internal static ulong Fnv(string text)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    /// <summary>Writes an introduction request in the library's own serialisation (its serializer, with the
    /// library's hash for the type), reusing one writer.</summary>
    internal sealed class RequestWriter
    {
        private readonly Processor processor = new();
        private readonly NetDataWriter writer = new();
        private readonly IntroduceRequest request = new();

        public NetDataWriter Write(IPEndPoint inside, string token)
        {
            request.Internal = inside;
            request.Token = token;
            writer.Reset();
            writer.Put(KIND);
            processor.Write(writer, request);
            return writer;
        }

        private sealed class Processor() : NetPacketProcessor(NatPunchModule.MaxTokenLength)
        {
            protected override ulong GetHash<T>() => requestHash;
        }
    }

    /// <summary>The library's request: the same properties, in the same order.</summary>
    internal sealed class IntroduceRequest
    {
        public IPEndPoint Internal { get; set; } = new(IPAddress.Any, 0);

        public string Token { get; set; } = "";
    }
}
