using Baize.Engine.Graphics;
using SkiaSharp;
using L = Baize.Content.Art.TableArtLayout;

namespace Baize.Content.Art;

/// <summary>
/// The table seen from above, drawn to <see cref="TableArtLayout"/>: felt, cushions, rails with sights and
/// six pockets. The picture is transparent outside the rails.
/// </summary>
public static class TableArt
{
    public const int THUMBNAIL_WIDTH = 384;

    /// <summary>The full table, <see cref="TableArtLayout.ImageWidth"/> × ImageHeight of the standard layout (1136 × 628).</summary>
    public static PixelImage Draw(TableLook look) => Paint(look, L.Standard, false);

    /// <summary>
    /// The table for the shop, drawn at a smaller scale with the balls racked so it reads as a pool table at a
    /// glance: <paramref name="width"/> wide, in the table's proportions (384 × 212 by default).
    /// </summary>
    public static PixelImage DrawThumbnail(TableLook look, int width = THUMBNAIL_WIDTH)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 32);
        var layout = L.Standard with { PixelsPerMetre = width / (L.CLOTH_LENGTH + 2f * L.BORDER) };
        return Paint(look, layout, true);
    }

    private static PixelImage Paint(TableLook look, L layout, bool rack)
    {
        PixelImage surface = TableSurfacePainter.Paint(look, layout);
        using SKBitmap surfaceBitmap = SkiaPixels.ToBitmap(surface);
        using SKImage surfaceImage = SKImage.FromBitmap(surfaceBitmap);
        var t = new TableCanvas(layout);
        return SkiaPixels.Draw(layout.ImageWidth, layout.ImageHeight, canvas =>
        {
            canvas.DrawImage(surfaceImage, 0f, 0f, new SKSamplingOptions(SKFilterMode.Nearest), null);
            TableDetailPainter.Sights(canvas, look, t);
            TableDetailPainter.Markings(canvas, t);
            TableCushionPainter.Paint(canvas, t, surfaceImage);
            TablePocketPainter.Paint(canvas, t);
            if (rack)
                TableDetailPainter.Rack(canvas, t);
        });
    }
}
