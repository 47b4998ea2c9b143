using Baize.Engine.Graphics;
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// Player portraits: twelve animals, each on its own colour, in a round frame (transparent outside the
/// circle), and the bot's robot face. Index order matches <see cref="Names"/>.
/// </summary>
public static class AvatarArt
{
    public const int DEFAULT_SIZE = 256;

    public static IReadOnlyList<string> Names { get; } =
        ["Fox", "Owl", "Bear", "Cat", "Penguin", "Panda", "Lion", "Rabbit", "Frog", "Tiger", "Koala", "Raccoon"];

    public static int Count => Names.Count;

    private static readonly string[] backgrounds =
    [
        "#2C8C8C", "#5B4AA0", "#3E7CC4", "#E06A84", "#F2A93B", "#5DAA5A",
        "#3B4F8F", "#9C7BD1", "#E5705A", "#C23B5A", "#E5C04E", "#4FA7C9",
    ];

    private static readonly Action<AvatarPen>[] faces =
    [
        AvatarFaces.Fox, AvatarFaces.Owl, AvatarFaces.Bear, AvatarFaces.Cat, AvatarFaces.Penguin, AvatarFaces.Panda,
        AvatarFaces.Lion, AvatarFaces.Rabbit, AvatarFaces.Frog, AvatarFaces.Tiger, AvatarFaces.Koala, AvatarFaces.Raccoon,
    ];

    /// <summary>Avatar <paramref name="index"/> (0..11), <paramref name="size"/> square.</summary>
    public static PixelImage Draw(int index, int size = DEFAULT_SIZE)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, faces.Length);
        return Portrait(SKColor.Parse(backgrounds[index]), faces[index], size);
    }

    /// <summary>The bot: a friendly robot face on steel blue.</summary>
    public static PixelImage DrawBot(int size = DEFAULT_SIZE) => Portrait(SKColor.Parse("#2B3645"), AvatarFaces.Robot, size);

    private static PixelImage Portrait(SKColor background, Action<AvatarPen> face, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        return SkiaPixels.Draw(size, size, canvas =>
        {
            canvas.Scale(size / 256f);
            using SKPath frame = Shapes.Circle(128f, 128f, 127f);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Black };
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(110f, 90f), 190f,
                [ArtMath.Mix(background, SKColors.White, 0.22f), background, ArtMath.Scale(background, 0.72f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(frame, paint);
            paint.Shader = null;
            canvas.Save();
            canvas.ClipPath(frame, SKClipOperation.Intersect, true);
            using (var pen = new AvatarPen(canvas))
                face(pen);
            canvas.Restore();
            // A thin light rim so the portrait sits well on dark panels.
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 3f;
            paint.Color = SKColors.White.WithAlpha(60);
            canvas.DrawCircle(128f, 128f, 125.5f, paint);
        });
    }
}
