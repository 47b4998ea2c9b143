using Baize.Engine.Core;
using Baize.Engine.Rendering;

namespace Baize.Shell;

/// <summary>
/// Lets what reaches past a letterboxed picture's edge (a cue drawn back towards the window's side) go on
/// over the bars instead of ending there in a hard line. A camera of its own sees the letterboxed camera's
/// world at the same place and scale over the whole window, but only the layers of <see cref="cullingMask"/>;
/// it draws after the bars and before the letterboxed camera, which clears and paints its own picture over
/// it, so only the part outside the picture is left to be seen. On a window of the picture's own shape there
/// are no bars and it draws nothing.
/// </summary>
public sealed class LetterboxOverhang : Behaviour
{
    public Camera? source;
    public int cullingMask;
    private Camera? view;

    public Camera? View => view;

    protected override void Awake()
    {
        view = GameObject.AddComponent<Camera>();
        view.ClearFlags = CameraClearFlags.Nothing;
        view.CullingMask = cullingMask;
        view.Depth = (source?.Depth ?? 0f) - 0.5f;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Takes the source camera's place and a size that keeps its scale over the whole window.</summary>
    public void Follow()
    {
        if (view is null || source is null || source.IsDestroyed)
            return;
        view.CullingMask = cullingMask;
        RectF picture = source.PixelRect;
        float windowHeight = Runtime.Screen.Height;
        bool bars = source.Viewport != new RectF(0f, 0f, 1f, 1f);
        view.Enabled = bars && picture.Height > 0f;
        if (!view.Enabled)
            return;
        Transform.Position = source.Transform.Position;
        Transform.Rotation = source.Transform.Rotation;
        // The picture's centre is the window's (the letterbox centres it), so only the size changes.
        view.OrthographicSize = source.OrthographicSize * windowHeight / picture.Height;
        view.Viewport = new RectF(0f, 0f, 1f, 1f);
    }
}
