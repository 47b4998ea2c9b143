using System.Numerics;
using Baize.Content;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;

namespace Baize.Shell;

/// <summary>The game's entry: registers its scenes with a runtime.</summary>
public static class BaizeGame
{
    public const string TITLE = "Baize";
    public const string LAUNCH_SCENE = "Launch";

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(LAUNCH_SCENE, BuildLaunch);
    }

    /// <summary>For now the launch scene shows the table under the camera that matches use.</summary>
    private static void BuildLaunch()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.Transform.Position = new Vector3(0, 5, 0);
        cam.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        cam.AddComponent<Camera>().OrthographicSize = 0.85f;

        var table = new GameObject("Table");
        table.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        var sr = table.AddComponent<SpriteRenderer>();
        sr.Sprite = ContentArtLibrary.TableSprite("classic-green");
        sr.SortingOrder = -10;
    }
}
