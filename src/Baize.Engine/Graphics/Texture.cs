namespace Baize.Engine.Graphics;

/// <summary>
/// A picture the renderer can draw. Its pixels are made on first use by the factory, so content can name
/// many pictures and pay only for those shown. The backend keeps its GPU copy keyed by <see cref="Id"/>.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    private readonly Func<PixelImage> make;
    private PixelImage? image;

    public Texture(string name, Func<PixelImage> make)
    {
        Name = name;
        this.make = make;
        Id = Interlocked.Increment(ref nextId);
    }

    public Texture(string name, PixelImage image)
        : this(name, () => image) => this.image = image;

    public int Id { get; }
    public string Name { get; }
    public bool IsMade => image is not null;
    public PixelImage Image => image ??= make();
    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>Raised when the pixels change, so a backend uploads them again.</summary>
    public int Version { get; private set; }

    public void Replace(PixelImage newImage)
    {
        image = newImage;
        Version++;
    }

    public override string ToString() => Name;
}
