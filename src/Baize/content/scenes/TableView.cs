using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Content.Scenes;

/// <summary>
/// The camera over the table: looking straight down, sized so the table with its rails fills the screen
/// below the 150 px top band and right of the 150 px left band of the 1920 × 1080 layout.
/// </summary>
public static class TableView
{
    public const float REFERENCE_HEIGHT = 1080f;
    public const float TOP_BAND = 150f;
    public const float LEFT_BAND = 150f;

    /// <summary>Half the visible height, in metres: the rails' 1.57 m fill the 930 px below the top band.</summary>
    public static float OrthographicSize => 1.57f * 0.5f * REFERENCE_HEIGHT / (REFERENCE_HEIGHT - TOP_BAND) * 1.02f;

    /// <summary>Where the camera sits so the table's centre is the centre of the free area.</summary>
    public static Vector3 CameraPosition
    {
        get
        {
            float metresPerPixel = 2f * OrthographicSize / REFERENCE_HEIGHT;
            return new Vector3(-LEFT_BAND * 0.5f * metresPerPixel, 5f, TOP_BAND * 0.5f * metresPerPixel);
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
