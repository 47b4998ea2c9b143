using System.Numerics;
using Baize.Content.Art;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.Physics;
using Baize.Engine.Rendering;
using Baize.Shell;
using Baize.Tournament;

namespace Baize.Content.Scenes;

/// <summary>
/// The tournament bracket, laid flat on the x–z plane under the room's top-down camera: quarter-finals in the
/// outer columns, the winners stepping in towards the champion's place in the middle, each pair's slots joined
/// by elbows to the slot of the next round (<see cref="BracketLayout"/>), the main button below.
/// The buttons carry colliders because the screen finds them with a ray from the camera.
/// </summary>
public static class TournamentScene
{
    public const string NAME = "Tournament-sc";
    public static Vector2 StartButtonSize { get; } = new(3.4f, 1f);
    public const float EXIT_BUTTON_SIZE = 1f;

    /// <summary>A connector whose match is still to come: clear of the room, quieter than a lit one.</summary>
    private static Color PendingLine { get; } = Color.FromHex("#4A5562");

    // Sprites are drawn in their local x–y plane; this turns that plane to face the camera above.
    private static readonly Quaternion flat = Rotations.FromEuler(new Vector3(90f, 0f, 0f));

    public static void Build()
    {
        // The bracket was drawn for a 16:9 view ten units high; narrower windows see more above and below.
        Camera cam = LaunchScene.CreateRoomCamera();
        cam.GameObject.AddComponent<OrthographicFit>().view = new Vector2(10f * 16f / 9f, 10f);
        ManagerTemplates.AddLoader(new GameObject("Loader"));

        var root = new GameObject("Tournament");
        TournamentManager manager = root.AddComponent<TournamentManager>();
        manager.availableFlags = Enumerable.Range(0, TournamentManager.TEAM_COUNT).Select(ContentArtLibrary.FlagSprite).ToArray();
        manager.teamNames = FlagArt.TeamNames.ToArray();
        manager.sfxSource = root.AddComponent<AudioSource>();

        Text("Title", new Vector2(0f, 4.35f), "TOURNAMENT", 0.6f, Theme.Text);

        GameObject?[][] rounds = [manager.levelATeams, manager.levelBTeams, manager.levelCTeams, manager.levelDTeams];
        string[] names = ["QuarterFinal", "SemiFinalist", "Finalist", "Champion"];
        for (int r = 0; r < BracketLayout.RoundCount; r++)
        {
            for (int i = 0; i < BracketLayout.SlotCounts[r]; i++)
            {
                string name = r == BracketLayout.RoundCount - 1 ? names[r] : names[r] + i;
                rounds[r][i] = Slot(name, r, i, shown: r == 0);
            }
        }
        Text("Versus", BracketLayout.VersusAt, "VS", 0.4f, Theme.TextSecondary);
        Picture("Trophy", BracketLayout.TrophyAt, ContentArtLibrary.Icon(Icon.Trophy), new Vector2(BracketLayout.TROPHY_SIZE), Theme.Gold, 0);

        GameObject start = Picture(TournamentManager.START_BUTTON_NAME, new Vector2(0f, -3.6f), ContentArtLibrary.PrimaryButton(), StartButtonSize, Color.White, 2).GameObject;
        AddTapArea(start, StartButtonSize.X * 0.5f);
        manager.btnStart = start;
        manager.btnStartText = Text("Label", new Vector2(0f, 0f), "", 0.42f, Color.White, start.Transform);

        GameObject exit = Picture(TournamentManager.EXIT_BUTTON_NAME, new Vector2(-7.9f, 4.3f), ContentArtLibrary.RoundButton(), new Vector2(EXIT_BUTTON_SIZE), Color.White, 2).GameObject;
        Picture("Icon", Vector2.Zero, ContentArtLibrary.Icon(Icon.Back), new Vector2(EXIT_BUTTON_SIZE * 0.55f), Color.White, 3, exit.Transform);
        AddTapArea(exit, EXIT_BUTTON_SIZE * 0.5f);
        manager.btnExit = exit;
    }

    /// <summary>A static cylinder under a button: the camera's ray meets it, and nothing else on the screen has one.</summary>
    private static void AddTapArea(GameObject button, float radius)
    {
        CylinderTrigger area = button.AddComponent<CylinderTrigger>();
        area.Radius = radius;
        area.Height = 0.2f;
    }

    /// <summary>
    /// A team's place: a card always; the flag, the team's face and its name once a team has reached it; the
    /// outline and the tag that mark the player and the next opponent; and the connector on to the next round.
    /// The returned object is the flag's, which the screen fills.
    /// </summary>
    private static GameObject Slot(string name, int round, int index, bool shown)
    {
        Vector2 at = BracketLayout.SlotCentre(round, index);
        Vector2 card = BracketLayout.CardSize;
        Picture(name + "Card", at, ContentArtLibrary.BracketCard(), card, Color.White, 0);
        var ring = new Vector2(1f + 2f * BracketArt.OUTLINE_MARGIN / BracketArt.CARD_WIDTH, 1f + 2f * BracketArt.OUTLINE_MARGIN / BracketArt.CARD_HEIGHT);
        SpriteRenderer outline = Picture(name + "Outline", at, ContentArtLibrary.BracketOutline(), card * ring, Theme.Gold, 1);
        outline.Enabled = false;

        SpriteRenderer flag = Picture(name, at + BracketLayout.FlagOffset, null, BracketLayout.FlagSize, Color.White, 1);
        flag.Enabled = shown;
        Transform parent = flag.Transform;
        SpriteRenderer face = Picture("Face", BracketLayout.FaceOffset - BracketLayout.FlagOffset, null, new Vector2(BracketLayout.FACE_SIZE), Color.White, 2, parent);
        face.Enabled = false;
        TextMesh caption = Text("Name", BracketLayout.NameOffset - BracketLayout.FlagOffset, "", BracketLayout.NAME_HEIGHT, Theme.SecondaryLabel, parent);
        caption.Enabled = shown;

        // The tag rides on the card's top edge over the flag's outer corner, clear of the card above it.
        float outer = at.X < 0f || round == BracketLayout.RoundCount - 1 ? -1f : 1f;
        Vector2 tagAt = new((card.X * 0.5f - BracketLayout.TagSize.X * 0.5f - 0.12f) * outer, card.Y * 0.5f);
        SpriteRenderer tag = Picture("Tag", at + tagAt - (at + BracketLayout.FlagOffset), ContentArtLibrary.BracketTag(), BracketLayout.TagSize, Color.White, 5, parent);
        tag.Enabled = false;
        TextMesh tagLabel = Text("TagLabel", Vector2.Zero, "", 0.2f, Color.White, tag.Transform, order: 6);
        tagLabel.Enabled = false;

        BracketSlot slot = flag.GameObject.AddComponent<BracketSlot>();
        slot.flag = flag;
        slot.face = face;
        slot.caption = caption;
        slot.outline = outline;
        slot.tag = tag;
        slot.tagLabel = tagLabel;
        slot.playerColor = Theme.Accent;
        slot.nextColor = Theme.Warning;
        slot.nameColor = Theme.SecondaryLabel;
        slot.litLineColor = Theme.TextSecondary;
        slot.lineColor = PendingLine;
        if (round < BracketLayout.RoundCount - 1)
        {
            var go = new GameObject(name + "Connector");
            Place(go.Transform, Vector2.Zero, 0, false);
            LineRenderer line = go.AddComponent<LineRenderer>();
            line.Points = BracketLayout.Connector(round, index);
            line.Width = BracketLayout.LINE_WIDTH;
            line.Color = PendingLine;
            slot.connector = line;
        }
        return flag.GameObject;
    }

    private static SpriteRenderer Picture(string name, Vector2 at, Engine.Graphics.Sprite? sprite, Vector2 size, Color color, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        Place(go.Transform, at, order, parent is not null);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawSize = size;
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static TextMesh Text(string name, Vector2 at, string text, float lineHeight, Color color, Transform? parent = null, int order = 4)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        Place(go.Transform, at, order, parent is not null);
        TextMesh mesh = go.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.LineHeight = lineHeight;
        mesh.Color = color;
        mesh.SortingOrder = order;
        return mesh;
    }

    /// <summary>Places an object on the bracket's plane; children lie in their parent's plane, a little above it.</summary>
    private static void Place(Transform t, Vector2 at, int order, bool child)
    {
        if (child)
        {
            t.LocalPosition = new Vector3(at.X, at.Y, -0.01f);
            return;
        }
        t.Position = new Vector3(at.X, order * 0.01f, at.Y);
        t.Rotation = flat;
    }
}
