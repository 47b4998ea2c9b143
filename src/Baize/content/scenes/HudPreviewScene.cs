using System.Numerics;
using Baize.Content.Ui;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Rendering;
using Baize.Players;
using Baize.Shell;

namespace Baize.Content.Scenes;

/// <summary>
/// A developer's scene that shows the match screen mid-game: player 1 at the table with the clock running,
/// player 2 waiting and dimmed, both on a group with some balls still to pot, and a referee message.
/// </summary>
public static class HudPreviewScene
{
    public const string NAME = "HudPreview";

    private static readonly (int Number, float X, float Z)[] layout =
    [
        (0, -0.42f, 0.10f), (1, 0.55f, 0.31f), (3, 0.92f, -0.38f), (4, -0.88f, 0.44f), (6, 0.18f, -0.21f),
        (8, 0.71f, 0.02f), (9, -0.30f, -0.46f), (10, 1.02f, 0.41f), (12, -1.05f, -0.20f), (13, 0.35f, 0.52f),
        (15, -0.62f, -0.05f),
    ];

    public static void Build()
    {
        Camera cam = TableView.CreateCamera();
        TableView.Letterbox(cam);
        TableView.CreateTableLook("classic-green");
        foreach ((int number, float x, float z) in layout)
            Ball(number, new Vector3(x, GalleryScene.BALL_RADIUS, z), number * 53f);

        var audio = new GameObject("Audio");
        audio.AddComponent<AudioSource>();
        AudioManager am = audio.AddComponent<AudioManager>();
        am.btnSound = ContentSounds.ButtonClick;
        am.swooshSound = ContentSounds.PopupSwoosh;

        GameUI hud = MatchHud.Build();
        new GameObject("Preview").AddComponent<MidGame>().hud = hud;
    }

    private static void Ball(int number, Vector3 position, float yaw)
    {
        var go = new GameObject("Ball " + number);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(2f * GalleryScene.BALL_RADIUS);
        go.Transform.Rotation = Rotations.FromEuler(0f, yaw, 90f);
        MeshRenderer mr = go.AddComponent<MeshRenderer>();
        mr.Texture = ContentArtLibrary.BallTexture(number);
        mr.CastShadow = true;
    }

    /// <summary>Puts the screen into the state of a turn in progress, after the HUD has set itself up.</summary>
    private sealed class MidGame : Behaviour
    {
        public GameUI? hud;

        protected override void Start()
        {
            if (hud is null)
                return;
            Fill(hud, hud.player1UI!, "Margaret Underwood", ContentArtLibrary.AvatarSprite(1), [1, 3, 4, 6]);
            Fill(hud, hud.player2UI!, "Bot", ContentArtLibrary.BotAvatarSprite(), [9, 10, 12, 13, 15]);
            hud.player1UI!.UnDimUI();
            hud.player2UI!.DimUI();
            if (hud.player1UI.timer?.TimerImage is { } clock)
            {
                clock.FillAmount = 0.62f;
                clock.Color = hud.player1UI.timer.normalColor;
            }
            hud.SetPrize(2500f);
            hud.EnableControls(true);
            hud.toastHandler?.ShowToast("Margaret Underwood takes SOLIDS.");
        }

        private static void Fill(GameUI hud, PlayerUI panel, string name, Engine.Graphics.Sprite avatar, int[] balls)
        {
            panel.SetNameTxt(name);
            panel.SetAvatar(avatar);
            for (int i = 0; i < panel.ballImages.Count; i++)
                panel.ballImages[i].Sprite = i < balls.Length ? hud.GetBallSprite(balls[i]) : hud.GetEmptyBallSprite();
            panel.ShowBalls(balls);
            panel.SetGroup(balls.Length > 0 ? Baize.Match.BallTypes.OfNumber(balls[0]) : Baize.Match.BallType.UNKNOWN);
        }
    }
}
