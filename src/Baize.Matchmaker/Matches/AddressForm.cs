/*
 * Decides whether a client's address text has an accepted form, without resolving or contacting
 * it. IsValid picks the form by a leading bracket or the number of colons, then hands the pieces
 * to the host and port checks.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Baize.Matchmaker.Matches;

/// <summary>The address forms a client may give: empty, or an IPv4 address in four dotted parts or an IPv6
/// address, each with an optional port ("1.2.3.4", "1.2.3.4:5000", "::1", "[::1]:5000"). IPAddress alone
/// would also take "1" or "0x7f.1", which no client means.</summary>
public static class AddressForm
{
    public const int MAX_LENGTH = 64;

    public static bool IsValid(string address)
    {
        if (address.Length == 0)
            return true;
        if (address.Length > MAX_LENGTH)
            return false;
        if (address[0] == '[')
        {
            // For "[::1]:5000" the bracket closes at 4, so the host is "::1" and the rest ":5000".
            int close = address.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
                return false;
            string rest = address[(close + 1)..];
            return IsIPv6(address[1..close]) && (rest.Length == 0 || (rest[0] == ':' && IsPort(rest[1..])));
        }
        // Several colons without brackets mean a bare IPv6 address: in "::1:5000" the 5000 belongs
        // to the address and is no port.
        int colons = address.Count(c => c == ':');
        if (colons > 1)
            return IsIPv6(address);
        if (colons == 1)
        {
            int colon = address.IndexOf(':', StringComparison.Ordinal);
            return IsIPv4(address[..colon]) && IsPort(address[(colon + 1)..]);
        }
        return IsIPv4(address);
    }

    private static bool IsIPv4(string host)
    {
        string[] parts = host.Split('.');
        return parts.Length == 4
            && parts.All(part => part.Length is > 0 and <= 3 && part.All(char.IsAsciiDigit))
            && IPAddress.TryParse(host, out IPAddress? parsed) && parsed.AddressFamily == AddressFamily.InterNetwork;
    }

    /// <summary>
    /// The character check keeps out a scope such as "%3", which TryParse would take.
    /// </summary>
    private static bool IsIPv6(string host) =>
        host.Length > 0 && host.All(c => char.IsAsciiHexDigit(c) || c is ':' or '.')
        && IPAddress.TryParse(host, out IPAddress? parsed) && parsed.AddressFamily == AddressFamily.InterNetworkV6;

    /// <summary>
    /// Five digits at most keep int.Parse from overflowing: "99999" parses, then fails the range.
    /// </summary>
    private static bool IsPort(string text) =>
        text.Length is > 0 and <= 5 && text.All(char.IsAsciiDigit)
        && int.Parse(text, CultureInfo.InvariantCulture) is >= 1 and <= 65535;
}
