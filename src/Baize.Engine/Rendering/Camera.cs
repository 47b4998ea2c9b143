using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Rendering;

public enum CameraClearFlags
{
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>
/// An orthographic camera: it looks along its object's forward with its up on screen, and shows
/// 2 × <see cref="OrthographicSize"/> world units from the bottom to the top of its viewport. Cameras draw in
/// ascending <see cref="Depth"/>; each draws the objects whose layer is in its culling mask.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The part of the screen drawn into, as fractions: x, y from the bottom-left, width, height.</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    public float Depth { get; set; }
    public Color ClearColor { get; set; } = Color.FromHex("#12161B");
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>One bit per layer; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    public float NearClip { get; set; } = 0.01f;
    public float FarClip { get; set; } = 100f;

    /// <summary>The enabled camera tagged "MainCamera" (the first one), else the first enabled camera.</summary>
    public static Camera? Main(GameRuntime runtime)
    {
        Camera? first = null;
        // By index: a foreach over the read-only list would box its enumerator, and aiming asks every frame.
        IReadOnlyList<Camera> cameras = runtime.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.GameObject.CompareTag(MAIN_CAMERA_TAG))
                return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The viewport in screen pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            Screen s = Runtime.Screen;
            return new RectF(Viewport.X * s.Width, Viewport.Y * s.Height, Viewport.Width * s.Width, Viewport.Height * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            RectF r = PixelRect;
            return r.Height <= 0f ? 1f : r.Width / r.Height;
        }
    }

    public bool Shows(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixels (from the bottom-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Transform t = Transform;
        Vector3 d = world - t.Position;
        float x = Vector3.Dot(d, t.Right);
        float y = Vector3.Dot(d, t.Up);
        float z = Vector3.Dot(d, t.Forward);
        RectF r = PixelRect;
        float halfH = OrthographicSize;
        float halfW = OrthographicSize * Aspect;
        return new Vector3(r.X + (x / halfW * 0.5f + 0.5f) * r.Width, r.Y + (y / halfH * 0.5f + 0.5f) * r.Height, z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Transform t = Transform;
        RectF r = PixelRect;
        float halfH = OrthographicSize;
        float halfW = OrthographicSize * Aspect;
        float u = r.Width <= 0f ? 0f : ((screen.X - r.X) / r.Width - 0.5f) * 2f * halfW;
        float v = r.Height <= 0f ? 0f : ((screen.Y - r.Y) / r.Height - 0.5f) * 2f * halfH;
        return t.Position + t.Right * u + t.Up * v + t.Forward * screen.Z;
    }

    /// <summary>The ray from the camera's plane through a screen point, along the camera's forward.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        (ScreenToWorldPoint(new Vector3(screen, 0f)), Transform.Forward);

    protected internal override void OnEnable() => Runtime.Rendering.AddCamera(this);

    protected internal override void OnDisable() => Runtime.Rendering.RemoveCamera(this);
}
