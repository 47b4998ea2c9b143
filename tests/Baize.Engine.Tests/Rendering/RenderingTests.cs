using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Engine.Tests.Rendering;

public class RenderingTests
{
    private const float EPS = 1e-3f;

    private static Camera TopDown(float size = 1f, string name = "cam")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 5, 0);
        go.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Fact]
    public void ATopDownCameraShowsXToTheRightAndZUp()
    {
        using var host = new HeadlessHost();
        host.Runtime.Screen.Width = 1600;
        host.Runtime.Screen.Height = 800;
        Camera cam = TopDown(size: 1f);
        Assert.True(Vector3.Distance(cam.WorldToScreenPoint(new Vector3(0, 0, 0)), new Vector3(800, 400, 5)) < EPS);
        // One world unit up the screen is half the height; the width shows 2 × aspect units.
        Assert.True(Vector3.Distance(cam.WorldToScreenPoint(new Vector3(1, 0, 0)), new Vector3(1200, 400, 5)) < EPS);
        Assert.True(Vector3.Distance(cam.WorldToScreenPoint(new Vector3(0, 0, 1)), new Vector3(800, 800, 5)) < EPS);

        Vector3 world = cam.ScreenToWorldPoint(new Vector3(400, 200, 5f - 0.0286f));
        Assert.True(Vector3.Distance(world, new Vector3(-1, 0.0286f, -0.5f)) < EPS);
    }

    [Fact]
    public void AViewportTakesItsPartOfTheScreen()
    {
        using var host = new HeadlessHost();
        Camera cam = TopDown();
        cam.Viewport = new RectF(0.1f, 0f, 0.8f, 1f);
        Assert.Equal(new RectF(192f, 0f, 1536f, 1080f), cam.PixelRect);
        Assert.Equal(192f + 768f, cam.WorldToScreenPoint(Vector3.Zero).X, 2);
    }

    [Fact]
    public void CamerasDrawByDepthAndRenderersByOrderHeightAndMask()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        host.Runtime.Renderer = new FramePainter(backend);
        Camera front = TopDown(name: "front");
        front.Depth = 1;
        Camera back = TopDown(name: "back");
        back.Depth = -2;
        back.CullingMask = 0;
        var tex = new Texture("t", PixelImage.Solid(2, 2, Color.White));
        Quad("cloth", 0f, -10, tex);
        Quad("cue", 0.1f, 5, tex);
        Quad("low marker", 0.001f, 0, tex);
        Quad("high marker", 0.05f, 0, tex);
        Quad("hidden", 0.2f, 0, tex).GameObject.Layer = 3;
        front.CullingMask = ~(1 << 3);
        host.RunFrame();
        Assert.Equal(
            ["camera back", "end", "camera front", "quad cloth", "quad low marker", "quad high marker", "quad cue", "end"],
            backend.Log);
    }

    private static SpriteRenderer Quad(string name, float height, int order, Texture tex)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, height, 0);
        go.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(name, new Texture(name, tex.Image));
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void AFlatSpriteCoversItsSizeOnTheTable()
    {
        using var host = new HeadlessHost();
        var tex = new Texture("t", PixelImage.Solid(200, 100, Color.White));
        SpriteRenderer sr = Quad("table", 0f, 0, tex);
        sr.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        Bounds b = sr.Bounds;
        Assert.True(Vector3.Distance(b.Size, new Vector3(2, 0, 1)) < EPS, b.Size.ToString());
        sr.DrawSize = new Vector2(2.54f, 1.27f);
        Assert.True(Vector3.Distance(sr.Bounds.Size, new Vector3(2.54f, 0, 1.27f)) < EPS);
        // Turned by -90° about y (yaw), the long side runs along z.
        sr.Transform.Rotation = Rotations.FromEuler(90, 0, -90);
        Assert.True(Vector3.Distance(sr.Bounds.Size, new Vector3(1.27f, 0, 2.54f)) < EPS, sr.Bounds.Size.ToString());
    }

    private sealed class RecordingBackend : IGraphicsBackend
    {
        public List<string> Log { get; } = new();
        public void BeginFrame(int screenWidth, int screenHeight) => Log.Clear();
        public void BeginCamera(Camera camera, RectF pixelRect) => Log.Add("camera " + camera.Name);
        public void EndCamera() => Log.Add("end");
        public void EndFrame() { }

        public void DrawQuad(Texture? texture, RectInt region, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color tint) =>
            Log.Add("quad " + texture?.Name);

        public void DrawSphere(Texture texture, Vector3 center, Quaternion rotation, float radius, Color tint) => Log.Add("sphere");
        public void DrawShadow(Vector3 center, float radius, float opacity) => Log.Add("shadow");
        public void DrawImage(Texture texture, RectInt region, RectF destination, Color tint, float rotationDegrees = 0, Vector2? pivot = null) { }
        public void DrawSliced(Texture texture, RectInt region, Vector4 border, RectF destination, Color tint, float borderScale = 1) { }
        public void DrawRadial(Texture texture, RectInt region, RectF destination, Color tint, float fillAmount, float startDegrees, bool clockwise) { }
        public void FillRect(RectF destination, Color color) { }
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
    }
}
