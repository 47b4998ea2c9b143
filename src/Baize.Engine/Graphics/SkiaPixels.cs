using SkiaSharp;

namespace Baize.Engine.Graphics;

/// <summary>
/// Moves pictures between Skia and <see cref="PixelImage"/>. Skia draws into premultiplied surfaces, so a
/// picture is painted premultiplied and read back straight, which is what the backend uploads.
/// </summary>
public static class SkiaPixels
{
    /// <summary>Paints a transparent picture of the given size with <paramref name="paint"/>.</summary>
    public static PixelImage Draw(int width, int height, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        return ToPixelImage(bitmap);
    }

    public static unsafe PixelImage ToPixelImage(SKBitmap bitmap)
    {
        var image = new PixelImage(bitmap.Width, bitmap.Height);
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using SKPixmap source = bitmap.PeekPixels();
        fixed (byte* p = image.Rgba)
        {
            if (!source.ReadPixels(info, (IntPtr)p, info.RowBytes))
                throw new InvalidOperationException("Skia could not read the picture back");
        }
        return image;
    }

    /// <summary>A Skia bitmap holding a copy of <paramref name="image"/>, for drawing it onto a canvas.</summary>
    public static unsafe SKBitmap ToBitmap(PixelImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        fixed (byte* p = image.Rgba)
        {
            Buffer.MemoryCopy(p, (void*)bitmap.GetPixels(), image.Rgba.Length, image.Rgba.Length);
        }
        bitmap.NotifyPixelsChanged();
        return bitmap;
    }
}
