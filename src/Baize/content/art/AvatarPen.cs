/*
 * Draws the basic shapes of a portrait through one shared paint on a canvas that the caller
 * supplies. Body is the main path: it lays down a blurred shadow, calls Fill for the flat colour
 * and then Shade for the light. Smaller features such as eyes, noses and mouths go through Fill or
 * Stroke and cast no shadow. Since the paint is shared, a method that sets a shader or mask filter
 * clears it before it returns, and new methods must do the same. The static builders return paths
 * that the caller disposes.
 */
using SkiaSharp;

namespace Baize.Content.Art;

/// <summary>
/// Drawing helpers for the avatar portraits, on a 256-unit square. Every main shape gets the same light
/// (from the upper left) and the same soft contact shadow, so the twelve animals look like one set.
/// </summary>
internal sealed class AvatarPen(SKCanvas canvas) : IDisposable
{
    /// <summary>
    /// One paint serves the whole portrait, so its state carries over from call to call.
    /// </summary>
    private readonly SKPaint paint = new() { IsAntialias = true };

    public SKCanvas Canvas { get; } = canvas;

    public static SKColor C(string hex) => SKColor.Parse(hex);

    public void Fill(SKPath path, SKColor colour)
    {
        paint.Shader = null;
        paint.MaskFilter = null;
        paint.Style = SKPaintStyle.Fill;
        paint.Color = colour;
        Canvas.DrawPath(path, paint);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, SKColor colour)
    {
        using SKPath p = Shapes.Oval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Fill(p, colour);
    }

    public void Circle(float cx, float cy, float r, SKColor colour) => Ellipse(cx, cy, r, r, colour);

    public void Ellipse(float cx, float cy, float rx, float ry, float degrees, SKColor colour)
    {
        Canvas.Save();
        // Turning the canvas about the ellipse's own centre tilts it without moving it. Positive
        // angles run clockwise.
        Canvas.RotateDegrees(degrees, cx, cy);
        Ellipse(cx, cy, rx, ry, colour);
        Canvas.Restore();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry) => Shapes.Oval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));

    /// <summary>Several ovals as one outline, for shading them together.</summary>
    public static SKPath Ovals(params (float Cx, float Cy, float Rx, float Ry)[] ovals) => Shapes.Build(b =>
    {
        foreach (var (cx, cy, rx, ry) in ovals)
            b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        // Winding keeps areas shared by several ovals filled.
        b.FillType = SKPathFillType.Winding;
    });

    /// <summary>A stripe that is widest in its middle and tapers to points at both ends.</summary>
    public static SKPath Stripe(float x0, float y0, float x1, float y1, float width) => Shapes.Build(b =>
    {
        // The two ends must differ, because the length is a divisor.
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // A quadratic curve only gets halfway to its control point, so pushing each control out by
        // the full width makes the stripe exactly that wide. From (128, 72) to (128, 104) with
        // width 5, the controls are at x 123 and 133 and the edges at 125.5 and 130.5.
        float nx = -dy / len * width, ny = dx / len * width;
        float mx = (x0 + x1) / 2f, my = (y0 + y1) / 2f;
        b.MoveTo(x0, y0);
        b.QuadTo(mx + nx, my + ny, x1, y1);
        b.QuadTo(mx - nx, my - ny, x0, y0);
        b.Close();
    });

    /// <summary>Draws inside <paramref name="clip"/> only.</summary>
    public void Within(SKPath clip, Action draw)
    {
        Canvas.Save();
        // The new clip intersects the one in force, so drawing also stays inside the round frame,
        // and Restore brings the earlier clip back.
        Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        Canvas.Restore();
    }

    /// <summary>A main shape: a soft shadow under it, the fill, then light and shade across it.</summary>
    public void Body(SKPath path, SKColor colour, float shadow = 1f)
    {
        if (shadow > 0f)
        {
            paint.Shader = null;
            paint.Style = SKPaintStyle.Fill;
            // A strength of 0.6 gives alpha 42. The product has to fit in a byte, so keep shadow
            // below about 3.6.
            paint.Color = SKColors.Black.WithAlpha((byte)(70 * shadow));
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f);
            Canvas.Save();
            // Only the shadow moves down. The fill then covers most of it, leaving the lower edge
            // and the blur visible.
            Canvas.Translate(0f, 6f);
            Canvas.DrawPath(path, paint);
            Canvas.Restore();
            paint.MaskFilter = null;
        }
        Fill(path, colour);
        Shade(path);
    }

    public void BodyEllipse(float cx, float cy, float rx, float ry, SKColor colour, float shadow = 1f)
    {
        using SKPath p = Shapes.Oval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Body(p, colour, shadow);
    }

    /// <summary>Light from the upper left and shade to the lower right across <paramref name="path"/>.</summary>
    public void Shade(SKPath path, float strength = 1f)
    {
        SKRect b = path.Bounds;
        // The longer side sets the radius, so a long shape is not swamped by its dark end.
        float r = MathF.Max(b.Width, b.Height);
        paint.MaskFilter = null;
        paint.Style = SKPaintStyle.Fill;
        // With a shader set, the paint's colour adds only its alpha. Opaque black stops a
        // translucent colour from an earlier call weakening the gradient.
        paint.Color = SKColors.Black;
        // White fades out by 0.4 and black fades in from 0.6, so the fill colour is untouched
        // between them. At strength 0.6 the outer alphas are 27 and 36.
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.28f), r * 0.95f,
            [SKColors.White.WithAlpha((byte)(46 * strength)), SKColors.White.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha((byte)(60 * strength))],
            [0f, 0.4f, 0.6f, 1f], SKShaderTileMode.Clamp);
        Canvas.DrawPath(path, paint);
        paint.Shader = null;
    }

    /// <summary>A friendly eye: dark, round, with two catch-lights.</summary>
    public void Eye(float cx, float cy, float r, SKColor? colour = null)
    {
        Ellipse(cx, cy, r * 0.9f, r, colour ?? C("#1A1412"));
        // The offsets are the same for both eyes, not mirrored, which keeps the large catch-light
        // on the upper left as the common light requires.
        Circle(cx - r * 0.3f, cy - r * 0.38f, r * 0.34f, SKColors.White);
        Circle(cx + r * 0.32f, cy + r * 0.3f, r * 0.14f, SKColors.White.WithAlpha(200));
    }

    /// <summary>An eye with a coloured iris and a pupil (cats, owls, frogs).</summary>
    public void IrisEye(float cx, float cy, float r, SKColor iris, float pupilWidth = 0.55f, float pupilHeight = 0.55f)
    {
        Circle(cx, cy, r, C("#1A1412"));
        paint.Color = SKColors.Black;
        paint.Style = SKPaintStyle.Fill;
        paint.MaskFilter = null;
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy + r * 0.2f), r * 0.9f,
            [ArtMath.Mix(iris, SKColors.White, 0.35f), iris, ArtMath.Scale(iris, 0.7f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        // The iris covers 0.86 of the radius, so the dark disc beneath remains as a rim.
        Canvas.DrawCircle(cx, cy, r * 0.86f, paint);
        paint.Shader = null;
        // Pupil sizes are fractions of the iris radius, so values up to 1 stay inside it.
        Ellipse(cx, cy, r * pupilWidth * 0.86f, r * pupilHeight * 0.86f, C("#120E0C"));
        Circle(cx - r * 0.32f, cy - r * 0.36f, r * 0.26f, SKColors.White);
        Circle(cx + r * 0.3f, cy + r * 0.3f, r * 0.1f, SKColors.White.WithAlpha(200));
    }

    public void Blush(float cx, float cy, float r, byte alpha = 90)
    {
        paint.Style = SKPaintStyle.Fill;
        paint.Color = C("#FF7F8E").WithAlpha(alpha);
        // The blur grows with the radius, so cheeks of different sizes look equally soft. No
        // shader is cleared here; the method relies on earlier calls having left none.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.45f);
        Canvas.DrawOval(new SKRect(cx - r, cy - r * 0.65f, cx + r, cy + r * 0.65f), paint);
        paint.MaskFilter = null;
    }

    public void Stroke(SKPath path, SKColor colour, float width)
    {
        paint.Shader = null;
        paint.MaskFilter = null;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.Color = colour;
        Canvas.DrawPath(path, paint);
        // Puts the paint back to filling after the stroke.
        paint.Style = SKPaintStyle.Fill;
    }

    public void Line(float x0, float y0, float x1, float y1, SKColor colour, float width)
    {
        using SKPath p = Shapes.Build(b =>
        {
            b.MoveTo(x0, y0);
            b.LineTo(x1, y1);
        });
        Stroke(p, colour, width);
    }

    /// <summary>A small smile: a curve under the nose.</summary>
    public void Smile(float cx, float cy, float w, SKColor colour, float width = 4f)
    {
        using SKPath p = Shapes.Build(b =>
        {
            b.MoveTo(cx - w, cy);
            // Two arcs meet at the centre, and w is half the full width. With w = 10 the controls
            // lie 6 below the ends and each arc dips 3.
            b.QuadTo(cx - w / 2f, cy + w * 0.6f, cx, cy);
            b.QuadTo(cx + w / 2f, cy + w * 0.6f, cx + w, cy);
        });
        Stroke(p, colour, width);
    }

    /// <summary>
    /// Releases the paint only; the canvas stays with the caller, who goes on drawing on it.
    /// </summary>
    public void Dispose() => paint.Dispose();
}
