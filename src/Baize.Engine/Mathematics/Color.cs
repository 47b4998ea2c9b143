namespace Baize.Engine.Mathematics;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1f, 1f, 1f);
    public static Color Black { get; } = new(0f, 0f, 0f);
    public static Color Clear { get; } = new(0f, 0f, 0f, 0f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"not a colour: {hex}");
        float Channel(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(Channel(0), Channel(2), Channel(4), s.Length == 8 ? Channel(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public uint ToRgba32()
    {
        static uint Byte(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return (Byte(R) << 24) | (Byte(G) << 16) | (Byte(B) << 8) | Byte(A);
    }
}
