using SkiaSharp;

namespace Baize.Tests.Desktop;

/// <summary>A decoded screenshot: its size, pixels and how many colours it has.</summary>
internal sealed class PngSummary
{
    private readonly SKBitmap bitmap;

    private PngSummary(SKBitmap bitmap) => this.bitmap = bitmap;

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public int DistinctColours
    {
        get
        {
            var set = new HashSet<uint>();
            for (int y = 0; y < Height; y += 4)
            {
                for (int x = 0; x < Width; x += 4)
                    set.Add((uint)bitmap.GetPixel(x, y));
            }
            return set.Count;
        }
    }

    public static PngSummary Read(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException("not a picture: " + path));

    /// <summary>(r, g, b) at column x, row y from the top.</summary>
    public (int, int, int) Pixel(int x, int y)
    {
        SKColor c = bitmap.GetPixel(x, y);
        return (c.Red, c.Green, c.Blue);
    }
}
