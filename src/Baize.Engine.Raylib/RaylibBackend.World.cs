using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Rendering;
using Raylib_cs;
using EColor = Baize.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Baize.Engine.Raylib;

internal sealed partial class RaylibBackend
{
    public void BeginCamera(Camera camera, RectF r)
    {
        Rlgl.DrawRenderBatchActive();
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            RL.BeginScissorMode((int)r.X, screenHeight - (int)(r.Y + r.Height), (int)r.Width, (int)r.Height);
            RL.ClearBackground(ToRaylib(camera.ClearColor));
            RL.EndScissorMode();
        }
        Rlgl.Viewport((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double halfH = camera.OrthographicSize;
        double halfW = halfH * (r.Height <= 0 ? 1 : r.Width / r.Height);
        Rlgl.Ortho(-halfW, halfW, -halfH, halfH, camera.NearClip, camera.FarClip);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var t = camera.Transform;
        Vector3 eye = Mirror(t.Position);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, Mirror(t.Position + t.Forward), Mirror(t.Up)));
        Rlgl.DisableDepthTest();
        Vector3 view = Vector3.Normalize(Mirror(t.Forward));
        Vector3 light = Vector3.Normalize(Mirror(new Vector3(0.3f, -1f, -0.4f)));
        RL.SetShaderValue(ballShader, lightDirLoc, light, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(ballShader, viewDirLoc, view, ShaderUniformDataType.Vec3);
    }

    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    public void DrawQuad(Texture? texture, RectInt region, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, EColor tint)
    {
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        uint id = Rlgl.GetTextureIdDefault();
        if (texture is not null)
        {
            Texture2D gpu = textures.Get(texture);
            id = gpu.Id;
            u0 = region.X / (float)gpu.Width;
            u1 = (region.X + region.Width) / (float)gpu.Width;
            v0 = region.Y / (float)gpu.Height;
            v1 = (region.Y + region.Height) / (float)gpu.Height;
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        var c = ToRaylib(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(c0, u0, v1);
        Vertex(c1, u1, v1);
        Vertex(c2, u1, v0);
        Vertex(c3, u0, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawSphere(Texture texture, Vector3 center, Quaternion rotation, float radius, EColor tint)
    {
        // Meshes draw at once while quads wait in the batch: flush it so the painting order holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Texture2D gpu = textures.Get(texture, forSphere: true);
        unsafe
        {
            sphere.Materials[0].Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
        }
        Quaternion q = Quaternion.Normalize(Mirror(rotation));
        if (q.W < 0f)
            q = Quaternion.Negate(q);
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        Vector3 axis = s < 1e-5f ? Vector3.UnitY : new Vector3(q.X, q.Y, q.Z) / s;
        RL.DrawModelEx(sphere, Mirror(center), axis, angle * (180f / MathF.PI), new Vector3(radius), ToRaylib(tint));
    }

    public void DrawShadow(Vector3 center, float radius, float opacity)
    {
        // Light comes from above the top-left of the screen, so shadows fall a little right and down.
        float size = radius * 1.35f;
        Vector3 c = center + new Vector3(radius * 0.22f, 0.0005f, -radius * 0.22f);
        var tint = new EColor(0f, 0f, 0f, opacity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(shadow.Id);
        Rlgl.Begin(DrawMode.Quads);
        var rc = ToRaylib(tint);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Vertex(c + new Vector3(-size, 0, -size), 0, 1);
        Vertex(c + new Vector3(size, 0, -size), 1, 1);
        Vertex(c + new Vector3(size, 0, size), 1, 0);
        Vertex(c + new Vector3(-size, 0, size), 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vector3 m = Mirror(p);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }
}
