using System.Globalization;
using System.Text;

namespace Baize.Engine.Storage;

/// <summary>
/// The store's file: UTF-8 lines.
/// <code>
/// baize-prefs 1
/// i :KEY 42
/// f :KEY 3f800000        (the float's bits, so it comes back exactly)
/// s :KEY :VALUE
/// end COUNT CHECKSUM     (entries, and FNV-1a 64 of every byte before this line)
/// </code>
/// Keys and string values start with ':' (so an empty one is still a field) and escape '%', space, control
/// characters and surrogates as %XXXX (UTF-16 code units), so any .NET string comes back as it was. A file without a matching end line is incomplete and is not read.
/// </summary>
internal static class PrefsFileFormat
{
    private const string HEADER = "baize-prefs 1";

    public static byte[] Encode(IReadOnlyDictionary<string, PrefValue> values)
    {
        var sb = new StringBuilder();
        sb.Append(HEADER).Append('\n');
        foreach (KeyValuePair<string, PrefValue> kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            PrefValue v = kv.Value;
            switch (v.Kind)
            {
                case PrefKind.Int:
                    sb.Append("i ").Append(Escape(kv.Key)).Append(' ').Append(v.IntValue.ToString(CultureInfo.InvariantCulture));
                    break;
                case PrefKind.Float:
                    sb.Append("f ").Append(Escape(kv.Key)).Append(' ')
                        .Append(BitConverter.SingleToUInt32Bits(v.FloatValue).ToString("x8", CultureInfo.InvariantCulture));
                    break;
                default:
                    sb.Append("s ").Append(Escape(kv.Key)).Append(' ').Append(Escape(v.StringValue!));
                    break;
            }
            sb.Append('\n');
        }
        byte[] body = Encoding.UTF8.GetBytes(sb.ToString());
        string end = $"end {values.Count} {Checksum(body):x16}\n";
        return [.. body, .. Encoding.UTF8.GetBytes(end)];
    }

    public static bool TryDecode(byte[] bytes, out Dictionary<string, PrefValue> values)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        // The end line is the last line; find where it starts.
        if (bytes.Length < 2 || bytes[^1] != (byte)'\n')
            return false;
        int endStart = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        if (endStart <= 0)
            return false;
        string endLine;
        string body;
        try
        {
            var strict = new UTF8Encoding(false, true);
            endLine = strict.GetString(bytes, endStart, bytes.Length - endStart - 1);
            body = strict.GetString(bytes, 0, endStart);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        string[] end = endLine.Split(' ');
        if (end.Length != 3 || end[0] != "end"
            || !int.TryParse(end[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
            || !ulong.TryParse(end[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong sum)
            || sum != Checksum(bytes.AsSpan(0, endStart)))
            return false;
        string[] lines = body.Split('\n');
        if (lines.Length < 2 || lines[0] != HEADER || lines[^1].Length != 0)
            return false;
        for (int i = 1; i < lines.Length - 1; i++)
        {
            string[] f = lines[i].Split(' ');
            if (f.Length != 3 || !TryUnescape(f[1], out string key) || values.ContainsKey(key))
                return false;
            switch (f[0])
            {
                case "i" when int.TryParse(f[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int iv):
                    values[key] = PrefValue.Of(iv);
                    break;
                case "f" when f[2].Length == 8 && uint.TryParse(f[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits):
                    values[key] = PrefValue.Of(BitConverter.UInt32BitsToSingle(bits));
                    break;
                case "s" when TryUnescape(f[2], out string sv):
                    values[key] = PrefValue.Of(sv);
                    break;
                default:
                    return false;
            }
        }
        return values.Count == count;
    }

    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length + 1);
        sb.Append(':');
        foreach (char c in s)
        {
            if (c == '%' || c == ' ' || char.IsControl(c) || char.IsSurrogate(c))
                sb.Append('%').Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool TryUnescape(string field, out string value)
    {
        value = "";
        if (field.Length == 0 || field[0] != ':')
            return false;
        var sb = new StringBuilder(field.Length);
        for (int i = 1; i < field.Length; i++)
        {
            char c = field[i];
            if (c != '%')
            {
                sb.Append(c);
                continue;
            }
            if (i + 4 >= field.Length)
                return false;
            if (!ushort.TryParse(field.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                return false;
            sb.Append((char)code);
            i += 4;
        }
        value = sb.ToString();
        return true;
    }
}
