using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Content.Scenes;

/// <summary>
/// The camera over the table: looking straight down, sized so the table with its rails fills the screen
/// between the 150 px top band and the banner's 90 px strip, right of the 150 px left band of the 1920 × 1080 layout, with the collector
/// tray beside the foot rail.
/// </summary>
public static class TableView
{
    public const float REFERENCE_HEIGHT = 1080f;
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
