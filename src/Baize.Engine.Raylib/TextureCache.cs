using Baize.Engine.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

/// <summary>
/// The GPU copies of the engine's textures, uploaded on first draw and again when a texture's pixels
/// change. Sphere textures get their own transposed copy, because raylib's sphere mesh runs u from pole to
/// pole and v around.
/// </summary>
internal sealed class TextureCache
{
    private readonly Dictionary<(int Id, bool Sphere), (Texture2D Gpu, int Version)> uploaded = new();

    public Texture2D Get(Texture texture, bool forSphere = false)
    {
        var key = (texture.Id, forSphere);
        if (uploaded.TryGetValue(key, out var entry) && entry.Version == texture.Version)
            return entry.Gpu;
        if (entry.Gpu.Id != 0)
            RL.UnloadTexture(entry.Gpu);
        PixelImage image = forSphere ? Transpose(texture.Image) : texture.Image;
        Texture2D gpu = Upload(image);
        uploaded[key] = (gpu, texture.Version);
        return gpu;
    }

    public void Clear()
    {
        foreach ((Texture2D gpu, int _) in uploaded.Values)
            RL.UnloadTexture(gpu);
        uploaded.Clear();
    }

    public static unsafe Texture2D Upload(PixelImage image)
    {
        fixed (byte* p = image.Rgba)
        {
            var img = new Image
            {
                Data = p,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D t = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
            return t;
        }
    }

    private static PixelImage Transpose(PixelImage src)
    {
        var dst = new PixelImage(src.Height, src.Width);
        for (int y = 0; y < src.Height; y++)
        {
            for (int x = 0; x < src.Width; x++)
            {
                int s = (y * src.Width + x) * 4;
                int d = (x * src.Height + y) * 4;
                dst.Rgba[d] = src.Rgba[s];
                dst.Rgba[d + 1] = src.Rgba[s + 1];
                dst.Rgba[d + 2] = src.Rgba[s + 2];
                dst.Rgba[d + 3] = src.Rgba[s + 3];
            }
        }
        return dst;
    }
}
