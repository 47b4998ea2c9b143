using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Content;

/// <summary>
/// The game's pictures by name, made on first use and shared. Until the drawn art lands the pictures are
/// plain placeholders of the right proportions.
/// </summary>
public static class ContentArtLibrary
{
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    public static Sprite CueSprite(string cueId) => Get("cue:" + cueId, () => Placeholder(1024, 32, "#C8A26B"));

    public static Sprite TableSprite(string tableId) => Get("table:" + tableId, () => Placeholder(1136, 628, "#1E6B47"));

    public static Sprite TableThumbnail(string tableId) => Get("table-thumb:" + tableId, () => Placeholder(384, 212, "#1E6B47"));

    public static Sprite AvatarSprite(int index) => Get("avatar:" + index, () => Placeholder(256, 256, "#2F80ED"));

    public static Sprite BotAvatarSprite() => Get("avatar:bot", () => Placeholder(256, 256, "#9AA6B2"));

    private static Sprite Get(string key, Func<PixelImage> make)
    {
        lock (gate)
        {
            if (!sprites.TryGetValue(key, out Sprite? s))
            {
                s = new Sprite(key, new Texture(key, make));
                sprites[key] = s;
            }
            return s;
        }
    }

    private static PixelImage Placeholder(int w, int h, string hex) => PixelImage.Solid(w, h, Color.FromHex(hex));
}
