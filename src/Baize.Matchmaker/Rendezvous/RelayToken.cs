using System.Buffers.Binary;

namespace Baize.Matchmaker.Rendezvous;

/// <summary>A connect token as the relay keys it: its 16 bytes as two integers, so a datagram's token is
/// looked up without making a string.</summary>
public readonly record struct RelayToken(ulong High, ulong Low)
{
    public static RelayToken Read(ReadOnlySpan<byte> bytes) =>
        new(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));

    /// <summary>The 32 lowercase hex digits the store knows the token by.</summary>
    public override string ToString() => $"{High:x16}{Low:x16}";
}
