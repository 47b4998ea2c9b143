using Baize.Content.Art;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Content;

/// <summary>
/// The game's pictures by name, each made on first use (so start-up pays only for what is shown) and then
/// shared. Pictures the art does not have yet are plain placeholders of the right proportions.
/// </summary>
public static class ContentArtLibrary
{
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, Texture> balls = new();
    private static readonly Lock gate = new();

    /// <summary>A cue lies along x with its tip to the right; it is drawn 1.45 m long.</summary>
    public static Sprite CueSprite(string cueId) =>
        Get("cue:" + cueId, () => CueLooks.Find(cueId) is { } look ? CueArt.Draw(look) : Placeholder(CueArt.DEFAULT_WIDTH, CueArt.DEFAULT_HEIGHT, "#C8A26B"),
            CueArt.DEFAULT_WIDTH / 1.45f);

    /// <summary>The whole table top, cloth and rails, at the table's real size.</summary>
    public static Sprite TableSprite(string tableId) =>
        Get("table:" + tableId, () => TableArt.Draw(Look(tableId)), TableArtLayout.DEFAULT_PIXELS_PER_METRE);

    public static Sprite TableThumbnail(string tableId) =>
        Get("table-thumb:" + tableId, () => TableArt.DrawThumbnail(Look(tableId)), 100f);

    public static Sprite AvatarSprite(int index) => Get("avatar:" + index, () => Placeholder(256, 256, "#2F80ED"), 100f);

    public static Sprite BotAvatarSprite() => Get("avatar:bot", () => Placeholder(256, 256, "#9AA6B2"), 100f);

    /// <summary>A ball's face: longitude by latitude, for a sphere.</summary>
    public static Texture BallTexture(int number)
    {
        lock (gate)
        {
            if (!balls.TryGetValue(number, out Texture? t))
            {
                t = new Texture("ball " + number, () => BallArt.Draw(number));
                balls[number] = t;
            }
            return t;
        }
    }

    private static TableLook Look(string tableId) => TableLooks.Find(tableId) ?? TableLooks.ClassicGreen;

    private static Sprite Get(string key, Func<PixelImage> make, float pixelsPerUnit)
    {
        lock (gate)
        {
            if (!sprites.TryGetValue(key, out Sprite? s))
            {
                s = new Sprite(key, new Texture(key, make), pixelsPerUnit);
                sprites[key] = s;
            }
            return s;
        }
    }

    private static PixelImage Placeholder(int w, int h, string hex) => PixelImage.Solid(w, h, Color.FromHex(hex));
}
