using System.Numerics;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Content.Scenes;

/// <summary>
/// The camera over the table: looking straight down, sized so the table with its rails fills the screen
/// between the 150 px top band and the banner's 90 px strip, right of the 150 px left band of the 1920 × 1080 layout, with the collector
/// tray beside the foot rail.
/// </summary>
public static class TableView
{
    public const float REFERENCE_HEIGHT = 1080f;

    /// <summary>The shape of the table's picture: on any other window it is letterboxed to this, and the match
    /// screen's bands are laid out in a frame of the same shape, so they stay on the table's edges.</summary>
    public const float ASPECT = 16f / 9f;
    public const float TOP_BAND = 150f;
    public const float LEFT_BAND = 150f;

    /// <summary>The advertising banner's strip along the bottom.</summary>
    public const float BOTTOM_BAND = 90f;

    /// <summary>What must be in view, in metres: the rails (2.84 × 1.57 m) and, right of them, the collector tray.</summary>
    public const float VIEW_LEFT = -1.42f;
    public const float VIEW_RIGHT = 1.58f;
    public const float VIEW_HALF_HEIGHT = 0.785f;

    /// <summary>Reference pixels per metre: the larger scale at which the view still fits the free area.</summary>
    public static float PixelsPerMetre => MathF.Min((1920f - LEFT_BAND) / (VIEW_RIGHT - VIEW_LEFT), (REFERENCE_HEIGHT - TOP_BAND - BOTTOM_BAND) / (2f * VIEW_HALF_HEIGHT));

    /// <summary>The band right of the table's rails, in reference pixels: the tray and the spin button are in it.</summary>
    public static float RightBandWidth => 1920f * 0.5f - (RAIL_HALF_LENGTH - CameraPosition.X) * PixelsPerMetre;

    /// <summary>Half the table's length over the rails, in metres.</summary>
    public const float RAIL_HALF_LENGTH = 1.42f;

    public static float OrthographicSize => REFERENCE_HEIGHT * 0.5f / PixelsPerMetre;

    /// <summary>Where the camera sits so the view's centre is the centre of the free area.</summary>
    public static Vector3 CameraPosition
    {
        get
        {
            float k = PixelsPerMetre;
            return new Vector3((VIEW_LEFT + VIEW_RIGHT) * 0.5f - LEFT_BAND * 0.5f / k, 5f, (TOP_BAND - BOTTOM_BAND) * 0.5f / k);
        }
    }

    public static Camera CreateCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        go.Transform.Position = CameraPosition;
        go.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        Camera cam = go.AddComponent<Camera>();
        cam.OrthographicSize = OrthographicSize;
        cam.ClearColor = Color.FromHex("#12161B");
        return cam;
    }

    /// <summary>The drawing layer of what may reach past the table's picture onto the bars: the cue and its shadow.</summary>
    public const int OVERHANG_LAYER = 20;

    /// <summary>Letterboxes the camera to the table's shape, the bars painted in the room's colour so that the
    /// screen reads as one room at any window shape; the cue drawn back past the picture's edge goes on over them.</summary>
    public static AspectRatioEnforcer Letterbox(Camera cam)
    {
        AspectRatioEnforcer letterbox = new GameObject("Letterbox").AddComponent<AspectRatioEnforcer>();
        letterbox.targetCameras.Add(cam);
        letterbox.targetAspectRatio = new Vector2(ASPECT, 1f);
        letterbox.letterBoxCameraBGColor = Theme.Background;
        if (letterbox.LetterBoxCamera is { } bars)
            bars.ClearColor = Theme.Background;
        LetterboxOverhang overhang = letterbox.GameObject.AddComponent<LetterboxOverhang>();
        overhang.source = cam;
        overhang.cullingMask = 1 << OVERHANG_LAYER;
        return letterbox;
    }

    /// <summary>
    /// The frame the match screen's bands and controls are laid out in: the 1920 × 1080 reference, as large as
    /// fits the window and centred, so it covers exactly the letterboxed picture of the table. Elements
    /// anchored to its edges sit on the table's edges at every window shape; what must cover the whole window
    /// (a backdrop) stays on the canvas itself. It clips what it holds as the letterbox clips the table, so a
    /// control slid out past its edge (the power slider during the other's turn) is hidden on a wider window too.
    /// </summary>
    public static RectTransform BandsFrame(Transform canvas)
    {
        RectTransform frame = UiFactory.Element("Bands", canvas).Stretch();
        frame.FitAspect = ASPECT;
        frame.GameObject.AddComponent<RectMask>();
        return frame;
    }

    /// <summary>The table's look as a flat picture on the cloth plane.</summary>
    public static SpriteRenderer CreateTableLook(string tableId)
    {
        var go = new GameObject("Table Look");
        go.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = ContentArtLibrary.TableSprite(tableId);
        sr.SortingOrder = -100;
        return sr;
    }
}
