using System.Buffers.Binary;
using System.Text;

namespace Baize.Engine.Net.Discovery;

/// <summary>
/// A discovery datagram: the key's length (one byte) and its UTF-8 bytes, the version (four bytes, low first),
/// then the payload as UTF-8. The key and the version are checked before any of the payload is looked at.
/// </summary>
public static class DiscoveryFrame
{
    // Never throws: invalid bytes in a payload decode as U+FFFD.
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static byte[] Encode(DiscoverySettings settings, string payload)
    {
        byte[] key = utf8.GetBytes(settings.Key);
        if (key.Length > byte.MaxValue)
            throw new ArgumentException("the discovery key is longer than 255 bytes", nameof(settings));
        byte[] body = utf8.GetBytes(payload);
        byte[] frame = new byte[1 + key.Length + 4 + body.Length];
        frame[0] = (byte)key.Length;
        key.CopyTo(frame, 1);
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(1 + key.Length), settings.Version);
        body.CopyTo(frame, 1 + key.Length + 4);
        return frame;
    }

    /// <summary>The payload of one of our datagrams, or null for anything else (another program, another
    /// version, too long). Invalid UTF-8 in the payload is read as U+FFFD.</summary>
    public static string? Decode(DiscoverySettings settings, ReadOnlySpan<byte> datagram)
    {
        if (datagram.Length > DiscoverySettings.MAX_DATAGRAM || datagram.Length < 1)
            return null;
        byte[] key = utf8.GetBytes(settings.Key);
        int keyLength = datagram[0];
        if (keyLength != key.Length || datagram.Length < 1 + keyLength + 4 || !datagram.Slice(1, keyLength).SequenceEqual(key))
            return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(datagram.Slice(1 + keyLength, 4)) != settings.Version)
            return null;
        return utf8.GetString(datagram[(1 + keyLength + 4)..]);
    }
}
