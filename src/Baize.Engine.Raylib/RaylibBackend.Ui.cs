using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Rendering;
using Raylib_cs;
using EColor = Baize.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

internal sealed partial class RaylibBackend
{
    public void DrawImage(Texture texture, RectInt region, RectF dst, EColor tint, float rotationDegrees = 0f, Vector2? pivot = null)
    {
        Texture2D gpu = textures.Get(texture);
        Vector2 p = pivot ?? new Vector2(0.5f, 0.5f);
        var src = new Rectangle(region.X, region.Y, region.Width, region.Height);
        float top = screenHeight - (dst.Y + dst.Height);
        var origin = new Vector2(p.X * dst.Width, (1f - p.Y) * dst.Height);
        var at = new Rectangle(dst.X + origin.X, top + origin.Y, dst.Width, dst.Height);
        RL.DrawTexturePro(gpu, src, at, origin, -rotationDegrees, ToRaylib(tint));
    }

    public void DrawSliced(Texture texture, RectInt region, Vector4 border, RectF dst, EColor tint, float borderScale = 1f)
    {
        Texture2D gpu = textures.Get(texture);
        var c = ToRaylib(tint);
        // Border sizes on screen, shrunk together when the rectangle is smaller than both borders.
        float l = border.X * borderScale, b = border.Y * borderScale, r = border.Z * borderScale, t = border.W * borderScale;
        float fx = l + r > dst.Width && l + r > 0 ? dst.Width / (l + r) : 1f;
        float fy = b + t > dst.Height && b + t > 0 ? dst.Height / (b + t) : 1f;
        l *= fx; r *= fx; b *= fy; t *= fy;
        float top = screenHeight - (dst.Y + dst.Height);
        float[] xs = [dst.X, dst.X + l, dst.X + dst.Width - r, dst.X + dst.Width];
        float[] ys = [top, top + t, top + dst.Height - b, top + dst.Height];
        float[] sx = [region.X, region.X + border.X, region.X + region.Width - border.Z, region.X + region.Width];
        float[] sy = [region.Y, region.Y + border.W, region.Y + region.Height - border.Y, region.Y + region.Height];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (w <= 0 || h <= 0)
                    continue;
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                RL.DrawTexturePro(gpu, src, new Rectangle(xs[i], ys[j], w, h), Vector2.Zero, 0f, c);
            }
        }
    }

    public void DrawRadial(Texture texture, RectInt region, RectF dst, EColor tint, float fillAmount, float startDegrees, bool clockwise)
    {
        float amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f)
            return;
        Texture2D gpu = textures.Get(texture);
        float top = screenHeight - (dst.Y + dst.Height);
        float cx = dst.X + dst.Width * 0.5f, cy = top + dst.Height * 0.5f;
        float u0 = region.X / (float)gpu.Width, u1 = (region.X + region.Width) / (float)gpu.Width;
        float v0 = region.Y / (float)gpu.Height, v1 = (region.Y + region.Height) / (float)gpu.Height;
        int segments = Math.Max(2, (int)MathF.Ceiling(96 * amount));
        var c = ToRaylib(tint);
        // Begin first: switching to triangles opens a new draw on the default texture, which would drop ours.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        (float X, float Y) prev = EdgePoint(0f);
        for (int k = 1; k <= segments; k++)
        {
            (float X, float Y) next = EdgePoint(amount * k / segments);
            // Screen y runs down here, so a clockwise sweep on screen winds counter-clockwise in raylib's 2D.
            UiVertex(cx, cy);
            if (clockwise)
            {
                UiVertex(next.X, next.Y);
                UiVertex(prev.X, prev.Y);
            }
            else
            {
                UiVertex(prev.X, prev.Y);
                UiVertex(next.X, next.Y);
            }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        (float, float) EdgePoint(float turn)
        {
            float deg = startDegrees + (clockwise ? 1f : -1f) * turn * 360f;
            float a = deg * (MathF.PI / 180f);
            float dx = MathF.Sin(a), dy = -MathF.Cos(a); // 0° is up, clockwise on screen
            float hx = dst.Width * 0.5f, hy = dst.Height * 0.5f;
            float k = MathF.Min(MathF.Abs(dx) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dx), MathF.Abs(dy) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dy));
            return (cx + dx * k, cy + dy * k);
        }

        void UiVertex(float x, float y)
        {
            float u = u0 + (x - dst.X) / dst.Width * (u1 - u0);
            float v = v0 + (y - top) / dst.Height * (v1 - v0);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }

    public void FillRect(RectF dst, EColor color) =>
        RL.DrawRectangleRec(new Rectangle(dst.X, screenHeight - (dst.Y + dst.Height), dst.Width, dst.Height), ToRaylib(color));

    public void PushClip(RectF rect)
    {
        RectF clip = clips.Count == 0 ? rect : clips.Peek().Intersect(rect);
        clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
            return;
        clips.Pop();
        if (clips.Count == 0)
            RL.EndScissorMode();
        else
            ApplyClip(clips.Peek());
    }

    private void ApplyClip(RectF r) =>
        RL.BeginScissorMode((int)MathF.Floor(r.X), screenHeight - (int)MathF.Ceiling(r.Y + r.Height), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
}
