using System.Security.Cryptography;
using System.Text;

namespace Baize.Matchmaker.Store;

/// <summary>Ids, host secrets and connect tokens: 128 bits from the system's cryptographic source, written
/// as 32 lowercase hex digits, so none can be guessed from another.</summary>
public static class MatchSecrets
{
    public const int HEX_LENGTH = 32;

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HEX_LENGTH / 2));

    /// <summary>True when the text has the form of an id, secret or token; anything else is never looked up.</summary>
    public static bool HasIdForm(string? text)
    {
        if (text is null || text.Length != HEX_LENGTH)
            return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    /// <summary>SHA-256 of a secret or password; empty for an empty password (no password).</summary>
    public static byte[] Hash(string secret) =>
        secret.Length == 0 ? [] : SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>Whether the given text is the one whose hash was kept. Both sides are hashes of one length,
    /// compared in fixed time, so the time of a refusal tells nothing of how close a guess came.</summary>
    public static bool Matches(byte[] keptHash, string given)
    {
        byte[] givenHash = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        byte[] kept = keptHash.Length == 0 ? SHA256.HashData([]) : keptHash;
        return CryptographicOperations.FixedTimeEquals(kept, givenHash);
    }
}
