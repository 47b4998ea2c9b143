namespace Baize.Engine.Graphics;

/// <summary>
/// A picture in memory: RGBA, 8 bits a channel, straight (not premultiplied) alpha, rows from the top.
/// Pictures are made in code and uploaded by the window backend; the headless host never uploads them.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>(r, g, b, a) of the pixel at column x, row y from the top.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static PixelImage Solid(int width, int height, Mathematics.Color color)
    {
        var img = new PixelImage(width, height);
        uint c = color.ToRgba32();
        byte r = (byte)(c >> 24), g = (byte)(c >> 16), b = (byte)(c >> 8), a = (byte)c;
        for (int i = 0; i < img.Rgba.Length; i += 4)
        {
            img.Rgba[i] = r;
            img.Rgba[i + 1] = g;
            img.Rgba[i + 2] = b;
            img.Rgba[i + 3] = a;
        }
        return img;
    }
}
