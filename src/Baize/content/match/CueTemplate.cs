using System.Numerics;
using Baize.Content.Art;
using Baize.Content.Scenes;
using Baize.Cue;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics.Billiards;
using Baize.Engine.Rendering;
using Baize.Engine.Net.Runtime;
using Baize.Net;
using Baize.Profile;

namespace Baize.Content.Match;

/// <summary>
/// The cue a player spawns, with its guide line: the cue's picture lying flat along the shot with a soft shadow
/// under it, and a <see cref="CueController_Local"/> with settings for a table in metres. The person's cue and
/// the bot's come from the same template; the bot's is made see-through by its owner.
/// <para>
/// Drawing order: the guide line lies on the cloth just under the balls (which draw at the default order, 0), so
/// its lines start at the balls' edges and the ghost ball touches the struck ball; the cue's shadow and then the
/// cue lie over everything on the cloth.
/// </para>
/// </summary>
public static class CueTemplate
{
    public const int GUIDE_LINE_SORTING_ORDER = -1;
    public const int CUE_SHADOW_SORTING_ORDER = 19;
    public const int CUE_SORTING_ORDER = 20;

    /// <summary>The tip waits this far from the ball's surface at zero power.</summary>
    public const float TIP_CLEARANCE = 0.035f;

    /// <summary>How far the cue draws back at full power, in metres.</summary>
    public const float FULL_POWER_PULL_BACK = 0.3f;

    /// <summary>
    /// Degrees per pixel of finger travel while the aim rests on a legal ball: about a third of the normal rate,
    /// so the last few degrees onto a pot can be found without the keyboard.
    /// </summary>
    public const float ACCURACY_ROTATION_SPEED = 0.35f;

    public const float DISABLED_OPACITY = 0.6f;

    /// <summary>The guide line's drawn width, in metres: its bright core is two pixels wide at 1920 × 1080.</summary>
    public const float LINE_WIDTH = 0.01f;

    /// <summary>The cue's picture as <see cref="ContentArtLibrary.CueSprite"/> draws it, in metres.</summary>
    public const float CUE_LENGTH = 1.45f;

    public const float CUE_PICTURE_HEIGHT = CUE_LENGTH * CueArt.DEFAULT_HEIGHT / CueArt.DEFAULT_WIDTH;

    private const int SHADOW_WIDTH = 256;
    private const int SHADOW_HEIGHT = 32;
    private const string DEFAULT_CUE_ID = "house";

    private static readonly Lazy<Sprite> lineSprite = new(() =>
    {
        // The library's guide-line piece runs along x; a stretched line needs its length along the sprite's height.
        Sprite along = ContentArtLibrary.GuideLine();
        var texture = new Texture("aim:line-along-y", () => Transpose(along.Texture.Image));
        return new Sprite("aim:line-along-y", texture, AimArt.GUIDE_LINE_HEIGHT / LINE_WIDTH, new Vector2(0.5f, 0.5f));
    });

    private static readonly Lazy<Sprite> shadowSprite = new(() =>
        new Sprite("cue:shadow", new Texture("cue:shadow", DrawShadow), SHADOW_WIDTH / CUE_LENGTH, new Vector2(1f, 0.5f)));

    public static float OffsetFromCueBall => (float)BilliardsParameters.BALL_RADIUS + TIP_CLEARANCE;

    /// <summary>The cue of a local match, for the person and the bot alike.</summary>
    public static ObjectTemplate Cue { get; } = new("Cue", () => BuildCue(networked: false));

    /// <summary>The cue of a networked match, spawned by the server for each player.</summary>
    public static ObjectTemplate NetCue { get; } = new("Cue_Net", () => BuildCue(networked: true));

    public static ObjectTemplate GuideLine { get; } = new("GuideLine", BuildGuideLine);

    /// <summary>One segment of the guide line, centred on its object, its length along the object's local y.</summary>
    public static ObjectTemplate Line { get; } = new("GuideLineSegment", () =>
    {
        var go = new GameObject("GuideLineSegment");
        go.Transform.Rotation = Rotations.FromEuler(90f, 0f, 0f);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = lineSprite.Value;
        sr.DrawSize = new Vector2(LINE_WIDTH, 0f);
        sr.SortingOrder = GUIDE_LINE_SORTING_ORDER;
        sr.Enabled = false;
        return go;
    });

    /// <summary>The ghost ball, one ball across, lying flat.</summary>
    public static ObjectTemplate GhostBall { get; } = new("GhostBall", () =>
    {
        var go = new GameObject("GhostBall");
        go.Transform.Rotation = Rotations.FromEuler(90f, 0f, 0f);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = ContentArtLibrary.GhostBall();
        float across = 2f * (float)BilliardsParameters.BALL_RADIUS;
        sr.DrawSize = new Vector2(across, across);
        sr.SortingOrder = GUIDE_LINE_SORTING_ORDER;
        return go;
    });

    private static GameObject BuildCue(bool networked)
    {
        var go = new GameObject("Cue");

        // The pictures lie in their local x–y plane with the tip at +x: turned so that x runs along the cue's
        // forward and the picture lies flat on the table.
        Quaternion flatAlongForward = Rotations.FromEuler(90f, 0f, 90f);
        var shadow = new GameObject("CueShadow", go.Transform) { Layer = TableView.OVERHANG_LAYER };
        shadow.Transform.LocalRotation = flatAlongForward;
        SpriteRenderer shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = shadowSprite.Value;
        shadowRenderer.DrawSize = new Vector2(CUE_LENGTH, CUE_PICTURE_HEIGHT);
        shadowRenderer.SortingOrder = CUE_SHADOW_SORTING_ORDER;

        var picture = new GameObject("CuePicture", go.Transform) { Layer = TableView.OVERHANG_LAYER };
        picture.Transform.LocalRotation = flatAlongForward;
        SpriteRenderer cueRenderer = picture.AddComponent<SpriteRenderer>();
        cueRenderer.Sprite = ContentArtLibrary.CueSprite(PlayerInfo.Instance?.SelectedCue is { Length: > 0 } id ? id : DEFAULT_CUE_ID);
        cueRenderer.SortingOrder = CUE_SORTING_ORDER;

        if (networked)
        {
            // Its owner aims it; the other device shows where the owner's cue is.
            go.AddComponent<NetEntity>();
            go.AddComponent<NetworkTransform>();
        }
        CueController controller = networked ? go.AddComponent<CueController_Net>() : go.AddComponent<CueController_Local>();
        controller.cueSpriteRenderer = cueRenderer;
        controller.disabledOpacity = DISABLED_OPACITY;
        controller.offsetFromCueBall = OffsetFromCueBall;
        controller.pullBackScale = FULL_POWER_PULL_BACK;
        controller.guideLineTemplate = GuideLine;
        controller.accuracyModeCueRotSpeed = ACCURACY_ROTATION_SPEED;
        controller.hitSound = ContentSounds.CueStrike;
        return go;
    }

    private static GameObject BuildGuideLine()
    {
        var go = new GameObject("GuideLine");
        GuideLineController guide = go.AddComponent<GuideLineController>();
        guide.lineTemplate = Line;
        guide.ghostBallTemplate = GhostBall;
        guide.allowedGhostBallSprite = ContentArtLibrary.GhostBall();
        guide.restrictedGhostBallSprite = ContentArtLibrary.RestrictedGhostBall();
        return go;
    }

    private static PixelImage Transpose(PixelImage image)
    {
        var result = new PixelImage(image.Height, image.Width);
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int from = (y * image.Width + x) * 4;
                int to = (x * image.Height + y) * 4;
                for (int c = 0; c < 4; c++)
                    result.Rgba[to + c] = image.Rgba[from + c];
            }
        }
        return result;
    }

    /// <summary>
    /// A soft dark band the cue's length, a little wider than the shaft and tapering towards the tip (at +x), so
    /// a thin dark halo shows round the cue on the cloth.
    /// </summary>
    private static PixelImage DrawShadow()
    {
        var image = new PixelImage(SHADOW_WIDTH, SHADOW_HEIGHT);
        const float peak = 0.4f;
        const float blur = 4f;
        float centre = SHADOW_HEIGHT / 2f;
        for (int x = 0; x < SHADOW_WIDTH; x++)
        {
            float along = (x + 0.5f) / SHADOW_WIDTH;
            // Half-widths in pixels: about 11 at the butt, 5 at the tip (the shaft's, plus one).
            float half = 11f - 6f * along;
            float endFade = MathF.Min(1f, MathF.Min(along, 1f - along) * SHADOW_WIDTH / blur);
            for (int y = 0; y < SHADOW_HEIGHT; y++)
            {
                float d = MathF.Abs(y + 0.5f - centre);
                float edge = Math.Clamp((half + blur - d) / (2f * blur), 0f, 1f);
                float alpha = peak * edge * edge * (3f - 2f * edge) * endFade;
                int i = (y * SHADOW_WIDTH + x) * 4;
                image.Rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return image;
    }
}
