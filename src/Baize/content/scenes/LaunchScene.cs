using System.Numerics;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Content.Scenes;

/// <summary>The first scene: the game's name on the dark room while the managers come up and the launch decides where to go.</summary>
public static class LaunchScene
{
    public const string NAME = "Launch";

    public static void Build()
    {
        CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));
        var launch = new GameObject("Startup").AddComponent<Startup>();
        var first = FirstRun.Create();
        launch.initialCoinBalance = first.InitialCoinBalance;
        launch.defaultAvatarId = first.DefaultAvatarId;
        launch.defaultCueId = first.DefaultCueId;
        launch.defaultTableId = first.DefaultTableId;

        Canvas canvas = UiFactory.Canvas("Splash");
        Image logo = UiFactory.Image("Logo", canvas.Transform, ContentArtLibrary.Logo());
        logo.RectTransform.SizeDelta = new Vector2(768f, 288f);
        logo.PreserveAspect = true;
    }

    /// <summary>A camera that only clears to the room's near-black blue-grey: screens without a table use it.</summary>
    public static Camera CreateRoomCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        go.Transform.Position = new Vector3(0, 5, 0);
        go.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
        Camera cam = go.AddComponent<Camera>();
        cam.ClearColor = Theme.Background;
        return cam;
    }
}
