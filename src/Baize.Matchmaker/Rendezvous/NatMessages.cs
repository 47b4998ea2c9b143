using System.Buffers.Binary;
using LiteNetLib;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>
/// Tells LiteNetLib's NAT messages apart before the library reads them: one byte of packet kind, then the hash
/// its packet processor writes for the message's type (64-bit FNV-1a over the type's name, low byte first).
/// The service lets in only introduction requests, so nobody can make it send introductions or punches
/// to addresses of their choosing.
/// </summary>
public static class NatMessages
{
    /// <summary>The library's packet kind of a NAT message.</summary>
    public const byte KIND = 17;

    public static ulong RequestHash { get; } = HashOf("NatIntroduceRequestPacket");

    public static bool IsRequest(ReadOnlySpan<byte> datagram) =>
        datagram.Length > 9 && datagram[0] == KIND && BinaryPrimitives.ReadUInt64LittleEndian(datagram[1..]) == RequestHash;

    private static ulong HashOf(string nested)
    {
        // The nested type's name as the library writes it; the type is looked up so that a renamed one in a
        // later version fails here, at start-up, rather than silently matching nothing.
        Type type = typeof(NatPunchModule).GetNestedType(nested, System.Reflection.BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"LiteNetLib has no NatPunchModule.{nested}");
        ulong hash = 14695981039346656037UL;
        foreach (char c in type.ToString())
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
