using System.Numerics;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Rendering;

/// <summary>
/// What world renderers draw with, in world coordinates (metres, y up). The window backend implements it
/// and maps the engine's axes onto its own; nothing else knows the backend's axes.
/// </summary>
public interface IWorldPainter
{
    /// <summary>A flat textured quad; corners in order bottom-left, bottom-right, top-right, top-left of the region.
    /// No texture: a plain quad of the tint.</summary>
    void DrawQuad(Texture? texture, RectInt region, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color tint);

    /// <summary>A lit sphere wearing a longitude-by-latitude texture, turned by <paramref name="rotation"/>.</summary>
    void DrawSphere(Texture texture, Vector3 center, Quaternion rotation, float radius, Color tint);

    /// <summary>A soft round shadow on a horizontal plane (for balls on the cloth).</summary>
    void DrawShadow(Vector3 center, float radius, float opacity);
}

/// <summary>The backend of a frame: begins and ends it, draws each camera's view, then the interface.</summary>
public interface IGraphicsBackend : IWorldPainter, IUiPainter
{
    void BeginFrame(int screenWidth, int screenHeight);

    void BeginCamera(Camera camera, RectF pixelRect);

    void EndCamera();

    void EndFrame();
}
