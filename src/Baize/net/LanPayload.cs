using System.Globalization;
using System.Net;
using System.Text;

namespace Baize.Net;

/// <summary>
/// The text a host broadcasts on the local network, "PORT,NAME" of an exact length, and how a lobby reads
/// what it hears. What arrives is outside input: nothing in it can make reading fail.
/// </summary>
public static class LanPayload
{
    /// <summary>
    /// The port, a comma and the name, cut to whole graphemes (an emoji or a letter with its marks is never
    /// split) within <paramref name="maxSize"/> UTF-16 units, then filled with spaces to exactly that many.
    /// </summary>
    public static string Build(int port, string name, int maxSize)
    {
        string text = port.ToString(CultureInfo.InvariantCulture) + "," + name;
        var built = new StringBuilder(maxSize);
        TextElementEnumerator graphemes = StringInfo.GetTextElementEnumerator(text);
        while (graphemes.MoveNext())
        {
            string g = graphemes.GetTextElement();
            if (built.Length + g.Length > maxSize)
                break;
            built.Append(g);
        }
        return built.Append(' ', Math.Max(0, maxSize - built.Length)).ToString();
    }

    /// <summary>
    /// The port and the name of a received payload, of its first <paramref name="maxSize"/> characters split at
    /// the first comma. Without a comma: port 0 and an empty name. A first part that is not a 32-bit decimal
    /// integer gives port 0 (such a host cannot be joined); the name is kept as it came.
    /// </summary>
    public static (int port, string name) Parse(string payload, int maxSize)
    {
        string data = payload.Length > maxSize ? payload[..Math.Max(0, maxSize)] : payload;
        int comma = data.IndexOf(',');
        if (comma < 0)
            return (0, "");
        string first = data[..comma];
        int port = int.TryParse(first, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int p) ? p : 0;
        return (port, data[(comma + 1)..]);
    }

    /// <summary>The sender's IPv4 address as text, taken from the address itself (an IPv4-mapped IPv6 address
    /// becomes its IPv4 form), never cut out of a text form.</summary>
    public static string AddressText(IPAddress address) =>
        (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();

    /// <summary>A name as it may be shown: without control characters or halves of a character.</summary>
    public static string Displayable(string name)
    {
        var shown = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                shown.Append(c).Append(name[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069'))
                continue;
            shown.Append(c);
        }
        return shown.ToString();
    }
}
