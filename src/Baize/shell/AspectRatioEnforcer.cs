using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Shell;

/// <summary>
/// Fits the game's cameras to a fixed aspect ratio, with bars painted by a camera of its own. The fit is
/// made at creation and again whenever the window changes size (a desktop window can be resized at will).
/// </summary>
public sealed class AspectRatioEnforcer : Behaviour
{
    public const float LETTERBOX_CAMERA_DEPTH = -2f;

    internal List<Camera> targetCameras = new();
    internal Vector2 targetAspectRatio = new(16f, 9f);
    internal Color letterBoxCameraBGColor = Color.Black;
    internal Camera? letterBoxCamera;
    private (int W, int H) fittedTo;

    public Camera? LetterBoxCamera => letterBoxCamera;

    public void CreateLetterBoxCamera()
    {
        letterBoxCamera = GameObject.AddComponent<Camera>();
        letterBoxCamera.Depth = LETTERBOX_CAMERA_DEPTH;
        letterBoxCamera.ClearFlags = CameraClearFlags.SolidColor;
        letterBoxCamera.ClearColor = letterBoxCameraBGColor;
        letterBoxCamera.CullingMask = 0;
    }

    /// <summary>
    /// With r = (screen aspect) / (wanted aspect): narrower screens get bars above and below (height r),
    /// wider ones bars at the sides (width 1 / r); viewports are fractions of the screen.
    /// </summary>
    public void ForceCameraRatio(Camera cam, Vector2 ratio)
    {
        Screen s = Runtime.Screen;
        float r = (s.Width / (float)s.Height) / (ratio.X / ratio.Y);
        cam.Viewport = r < 1f
            ? new RectF(0f, (1f - r) * 0.5f, 1f, r)
            : new RectF((1f - 1f / r) * 0.5f, 0f, 1f / r, 1f);
    }

    protected override void Awake()
    {
        CreateLetterBoxCamera();
        FitAll();
    }

    protected override void Update()
    {
        if (fittedTo != (Runtime.Screen.Width, Runtime.Screen.Height))
            FitAll();
    }

    private void FitAll()
    {
        fittedTo = (Runtime.Screen.Width, Runtime.Screen.Height);
        foreach (Camera cam in targetCameras)
        {
            if (!cam.IsDestroyed)
                ForceCameraRatio(cam, targetAspectRatio);
        }
    }
}
