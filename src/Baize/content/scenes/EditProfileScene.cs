using System.Numerics;
using Baize.Content.Art;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.Graphics;
using Baize.Engine.UI;
using Baize.Profile;

namespace Baize.Content.Scenes;

/// <summary>
/// The profile editor: the title, a panel with the avatar strip between the previous and next buttons and the
/// name field under it, and OK and Cancel below the panel.
/// </summary>
public static class EditProfileScene
{
    public const string NAME = "EditProfile";
    public const float TILE_SIZE = 220f;
    public const float TILE_SPACING = 44f;

    /// <summary>A tile away from the centre shrinks to this share of its full size.</summary>
    public const float TILE_MIN_SIZE = 0.62f;

    /// <summary>The strip shows five slots: the centred avatar and two on either side, the outer ones cut by the mask.</summary>
    public const float STRIP_WIDTH = 5f * (TILE_SIZE + TILE_SPACING);
    public const float STRIP_HEIGHT = TILE_SIZE + 40f;
    public const float STRIP_TOP = 30f;
    public const int NAME_LIMIT = 20;

    public static Vector2 PanelSize { get; } = new(STRIP_WIDTH + 300f, 520f);

    private static readonly Lazy<Sprite> leftShade = new(() => Shade(true));
    private static readonly Lazy<Sprite> rightShade = new(() => Shade(false));

    public static void Build()
    {
        LaunchScene.CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));

        Canvas canvas = UiFactory.Canvas("Edit Profile");
        EditProfileUI ui = canvas.GameObject.AddComponent<EditProfileUI>();
        ui.avatarsList = PlayerInfo.Instance?.AvatarsList ?? AvatarCatalogue.Create();
        ui.tileSpacing = TILE_SPACING;

        Label title = UiParts.Text("Title", canvas.Transform, "Your profile", Theme.TITLE_SIZE, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1200f, 90f));

        RectTransform panel = UiParts.Panel("Panel", canvas.Transform, PanelSize);
        panel.AnchoredPosition = new Vector2(0f, 90f);

        // The strip: the spacers at both ends let the first and the last avatar reach the centre.
        ScrollRect strip = UiFactory.ScrollView("Avatars", panel.Transform);
        strip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -STRIP_TOP), new Vector2(STRIP_WIDTH, STRIP_HEIGHT));
        strip.MovementType = ScrollMovement.Elastic;
        strip.Elasticity = 0.1f;
        strip.Inertia = true;
        strip.DecelerationRate = 0.05f;
        ui.avatarsScrollRect = strip;
        ui.avatarsHolder = strip.Content;
        ui.avatarItemTemplate = TileTemplate();
        ui.avatarItemEmptyTemplate = SpacerTemplate((STRIP_WIDTH - TILE_SIZE - TILE_SPACING) * 0.5f);
        strip.OnValueChanged.AddListener(_ => ui.AvatarsScrollRect_OnValueChanged());
        EventTrigger touch = strip.GameObject.AddComponent<EventTrigger>();
        touch.PointerDown.AddListener(_ => ui.AvatarsScrollRect_OnPointerDown());
        touch.PointerUp.AddListener(_ => ui.AvatarsScrollRect_OnPointerUp());

        float arrowX = STRIP_WIDTH * 0.5f + 80f;
        float stripY = PanelSize.Y * 0.5f - STRIP_TOP - STRIP_HEIGHT * 0.5f;
        Button previous = UiParts.IconButton("Previous", panel.Transform, ContentArtLibrary.Icon(Icon.Back), 120f);
        previous.RectTransform.AnchoredPosition = new Vector2(-arrowX, stripY);
        previous.OnClick.AddListener(ui.PreviousAvatarBtn_OnClick);
        Button next = UiParts.IconButton("Next", panel.Transform, ContentArtLibrary.Icon(Icon.Next), 120f);
        next.RectTransform.AnchoredPosition = new Vector2(arrowX, stripY);
        next.OnClick.AddListener(ui.NextAvatarBtn_OnClick);

        Label nameLabel = UiParts.Text("Name Label", panel.Transform, "Name", Theme.SMALL_SIZE, bold: true, TextAnchor.MiddleLeft);
        nameLabel.Color = Theme.TextSecondary;
        nameLabel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -STRIP_TOP - STRIP_HEIGHT - 14f), new Vector2(720f, 36f));
        InputField field = UiFactory.InputField("Name Field", panel.Transform, "Your name", Theme.NAME_SIZE);
        field.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -STRIP_TOP - STRIP_HEIGHT - 58f), new Vector2(720f, Theme.BUTTON_HEIGHT));
        field.CharacterLimit = NAME_LIMIT;
        field.CaretColor = Theme.Text;
        Image fieldFrame = field.GameObject.GetComponent<Image>()!;
        fieldFrame.Sprite = ContentArtLibrary.SecondaryButton();
        fieldFrame.Color = Engine.Mathematics.Color.White;
        fieldFrame.Type = ImageType.Sliced;
        fieldFrame.Border = new Vector4(Theme.BUTTON_SLICE);
        field.OnValueChanged.AddListener(ui.NameField_OnValueChanged);
        ui.nameField = field;

        Vector2 buttonSize = new(360f, Theme.BUTTON_HEIGHT);
        Button cancel = UiParts.SecondaryButton("Cancel", canvas.Transform, "Cancel", buttonSize);
        cancel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-210f, 200f), buttonSize);
        cancel.OnClick.AddListener(ui.CancelBtn_OnClick);
        Button ok = UiParts.PrimaryButton("OK", canvas.Transform, "OK", buttonSize);
        ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(210f, 200f), buttonSize);
        ok.OnClick.AddListener(ui.OkBtn_OnClick);
        ui.okBtn = ok;
    }

    /// <summary>A tile: the portrait filling it and a shade over each half, clear until the strip moves it off centre.</summary>
    private static ObjectTemplate TileTemplate() => new("Avatar Item", () =>
    {
        var go = new GameObject("Avatar Item");
        RectTransform root = go.AddComponent<RectTransform>();
        root.SizeDelta = new Vector2(TILE_SIZE);
        AvatarItem item = go.AddComponent<AvatarItem>();
        item.minSize = TILE_MIN_SIZE;
        item.maxSize = 1f;
        Image picture = UiFactory.Image("Avatar", go.Transform);
        picture.RectTransform.Stretch();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        item.avatarImg = picture;
        item.alphaLeft = Half("Alpha Left", go.Transform, leftShade.Value, 0f);
        item.alphaRight = Half("Alpha Right", go.Transform, rightShade.Value, 0.5f);
        return go;
    });

    private static ObjectTemplate SpacerTemplate(float width) => new("Avatar Item Empty", () =>
    {
        var go = new GameObject("Avatar Item Empty");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(width, TILE_SIZE);
        return go;
    });

    private static Image Half(string name, Transform parent, Sprite shade, float fromX)
    {
        Image image = UiFactory.Image(name, parent, shade, Theme.Background.WithAlpha(0f));
        RectTransform r = image.RectTransform;
        r.AnchorMin = new Vector2(fromX, 0f);
        r.AnchorMax = new Vector2(fromX + 0.5f, 1f);
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// One half of a disc the size of a portrait, darkest at its outer edge: at full opacity the far side of a
    /// neighbour fades into the room while its near side stays readable.
    /// </summary>
    private static Sprite Shade(bool left)
    {
        const int size = AvatarArt.DEFAULT_SIZE;
        const int half = size / 2;
        var image = new PixelImage(half, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < half; x++)
            {
                float fx = left ? x + 0.5f : half + x + 0.5f;
                float distance = Vector2.Distance(new Vector2(fx, y + 0.5f), new Vector2(half, half));
                float cover = Math.Clamp(half - 0.5f - distance, 0f, 1f);
                float outer = left ? 1f - x / (float)half : x / (float)half;
                float alpha = cover * (0.2f + 0.72f * outer);
                int i = (y * half + x) * 4;
                image.Rgba[i] = image.Rgba[i + 1] = image.Rgba[i + 2] = 255;
                image.Rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        string key = left ? "avatar-shade:left" : "avatar-shade:right";
        return new Sprite(key, new Texture(key, image));
    }
}
