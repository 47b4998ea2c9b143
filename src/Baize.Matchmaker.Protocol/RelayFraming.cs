namespace Baize.Matchmaker.Protocol;

/// <summary>
/// How a datagram to the service's UDP relay is framed: two bytes that say it is one of ours, the match's
/// connect token as its 16 bytes, then the payload, which the relay sends on bare to the token's other player.
/// A datagram with no payload only registers its sender under the token.
/// </summary>
public static class RelayFraming
{
    public const byte MAGIC_0 = 0xBA;
    public const byte MAGIC_1 = 0x1E;
    public const int TOKEN_BYTES = 16;
    public const int HEADER_BYTES = 2 + TOKEN_BYTES;

    /// <summary>The connect token's 32 hex digits as the 16 bytes the relay reads; false for any other text.</summary>
    public static bool TryParseToken(string? token, Span<byte> bytes)
    {
        if (token is null || token.Length != TOKEN_BYTES * 2 || bytes.Length < TOKEN_BYTES)
            return false;
        for (int i = 0; i < TOKEN_BYTES; i++)
        {
            int hi = HexValue(token[2 * i]), lo = HexValue(token[2 * i + 1]);
            if (hi < 0 || lo < 0)
                return false;
            bytes[i] = (byte)(hi << 4 | lo);
        }
        return true;
    }

    /// <summary>Writes the header (magic and token) at the start of <paramref name="destination"/>.</summary>
    public static void WriteHeader(Span<byte> destination, ReadOnlySpan<byte> token)
    {
        destination[0] = MAGIC_0;
        destination[1] = MAGIC_1;
        token[..TOKEN_BYTES].CopyTo(destination[2..]);
    }

    /// <summary>Whether a datagram is long enough and starts with the magic; its token is then bytes 2 to 17.</summary>
    public static bool HasHeader(ReadOnlySpan<byte> datagram) =>
        datagram.Length >= HEADER_BYTES && datagram[0] == MAGIC_0 && datagram[1] == MAGIC_1;

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
