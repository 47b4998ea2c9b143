using System.Numerics;

namespace Baize.Engine.Graphics;

/// <summary>
/// A region of a texture with a pivot (0..1 from the region's bottom-left) and a scale in pixels per world
/// unit. Drawn as a quad in its object's local x–y plane.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectInt? region = null)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.region = region;
    }

    private readonly RectInt? region;

    public string Name { get; }
    public Texture Texture { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>The texture region in pixels, from the texture's top-left; the whole texture by default.</summary>
    public RectInt Region => region ?? new RectInt(0, 0, Texture.Width, Texture.Height);

    /// <summary>The size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
