using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.UI;

/// <summary>
/// A picture, or a plain rectangle of its colour when it has no sprite. Simple images stretch the sprite over
/// the rectangle; sliced ones keep the corners of <see cref="Border"/> at their size; filled ones show part of
/// it, horizontally, vertically or swept radially (a turn clock).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The nine-slice border in texture pixels: left, bottom, right, top. One texture pixel is one
    /// reference unit at a <see cref="PixelsPerUnitMultiplier"/> of 1.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Texture pixels per reference unit for the slice corners: 2 draws them at half size.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown fraction of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle, placed by the rectangle's pivot.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Paint(IUiPainter painter, in UiPaintContext context)
    {
        Color color = PaintColor(context);
        if (color.A <= 0f)
            return;
        RectF dest = context.ScreenRect;
        if (Sprite is not { } sprite)
        {
            PaintPlain(painter, dest, color);
            return;
        }
        RectInt region = sprite.Region;
        if (PreserveAspect && Type != ImageType.Sliced)
            dest = FitAspect(dest, region, RectTransform.Pivot);
        switch (Type)
        {
            case ImageType.Sliced when Border != Vector4.Zero:
                painter.DrawSliced(sprite.Texture, region, Border, dest, color, SliceScale(dest, context));
                break;
            case ImageType.Filled:
                PaintFilled(painter, sprite.Texture, region, dest, color);
                break;
            default:
                painter.DrawImage(sprite.Texture, region, dest, color);
                break;
        }
    }

    private void PaintPlain(IUiPainter painter, RectF dest, Color color)
    {
        if (Type != ImageType.Filled)
        {
            painter.FillRect(dest, color);
            return;
        }
        if (FillMethod == FillMethod.Radial360)
        {
            if (fillAmount > 0f)
                painter.DrawRadial(UiTextures.White, new RectInt(0, 0, 1, 1), dest, color, fillAmount, RadialStart(), FillClockwise);
            return;
        }
        RectF part = FillMethod == FillMethod.Horizontal
            ? PartOf(dest, fillAmount, 1f)
            : PartOf(dest, 1f, fillAmount);
        if (part.Width > 0f && part.Height > 0f)
            painter.FillRect(part, color);
    }

    private void PaintFilled(IUiPainter painter, Texture texture, RectInt region, RectF dest, Color color)
    {
        if (fillAmount <= 0f)
            return;
        if (FillMethod == FillMethod.Radial360)
        {
            painter.DrawRadial(texture, region, dest, color, fillAmount, RadialStart(), FillClockwise);
            return;
        }
        // The texture region is whole pixels, so the shown part is rounded to a pixel of the texture and the
        // destination follows it exactly: the picture never stretches as the fill changes.
        bool horizontal = FillMethod == FillMethod.Horizontal;
        int full = horizontal ? region.Width : region.Height;
        int shown = (int)MathF.Round(full * fillAmount);
        if (shown <= 0)
            return;
        float fraction = (float)shown / full;
        RectF part = horizontal ? PartOf(dest, fraction, 1f) : PartOf(dest, 1f, fraction);
        RectInt sub = FillOrigin switch
        {
            FillOrigin.Right when horizontal => region with { X = region.X + region.Width - shown, Width = shown },
            FillOrigin.Top when !horizontal => region with { Height = shown },
            _ when horizontal => region with { Width = shown },
            // texture rows run from the top, so the bottom of the picture is the end of its region
            _ => region with { Y = region.Y + region.Height - shown, Height = shown },
        };
        painter.DrawImage(texture, sub, part, color);
    }

    /// <summary>The shown part of <paramref name="dest"/> from the fill origin.</summary>
    private RectF PartOf(RectF dest, float fractionX, float fractionY)
    {
        float w = dest.Width * fractionX, h = dest.Height * fractionY;
        float x = FillOrigin == FillOrigin.Right ? dest.XMax - w : dest.X;
        float y = FillOrigin == FillOrigin.Top ? dest.YMax - h : dest.Y;
        return new RectF(x, y, w, h);
    }

    private float RadialStart() => FillOrigin switch
    {
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        FillOrigin.Left => 270f,
        _ => 0f,
    };

    private float SliceScale(RectF dest, in UiPaintContext context)
    {
        float scale = context.Scale.X / MathF.Max(PixelsPerUnitMultiplier, 1e-4f);
        Vector4 b = Border;
        // Corners that would overlap shrink together, as a rounded rectangle too small for its radius would.
        float across = (b.X + b.Z) * scale, up = (b.Y + b.W) * scale;
        if (across > dest.Width && across > 0f)
            scale *= dest.Width / across;
        up = (b.Y + b.W) * scale;
        if (up > dest.Height && up > 0f)
            scale *= dest.Height / up;
        return scale;
    }

    private static RectF FitAspect(RectF dest, RectInt region, Vector2 pivot)
    {
        if (region.Width <= 0 || region.Height <= 0 || dest.Width <= 0f || dest.Height <= 0f)
            return dest;
        float aspect = (float)region.Width / region.Height;
        if (dest.Width / dest.Height > aspect)
        {
            float w = dest.Height * aspect;
            return new RectF(dest.X + (dest.Width - w) * pivot.X, dest.Y, w, dest.Height);
        }
        float h = dest.Width / aspect;
        return new RectF(dest.X, dest.Y + (dest.Height - h) * pivot.Y, dest.Width, h);
    }
}
