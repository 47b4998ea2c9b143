using System.Numerics;
using Baize.Content.Scenes;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Players;
using Timer = Baize.Players.Timer;

namespace Baize.Content.Ui;

/// <summary>
/// One player's panel in the top band: the avatar inside its turn clock, the name, and a row of seven ball
/// slots. Player 1's panel sits at the left with the avatar outermost; player 2's mirrors it at the right.
/// While the panel waits its graphics dim (the name stays readable) and the green turn bar goes out.
/// </summary>
public static class PlayerPanelView
{
    public static Vector2 Size { get; } = new(600f, 122f);
    public const float EDGE_MARGIN = 24f;
    public const float CLOCK_SIZE = 128f;
    public const float AVATAR_SIZE = 102f;
    public const float SLOT_SIZE = 48f;
    public const float SLOT_SPACING = 10f;
    public const int SLOT_COUNT = 7;
    public const float GROUP_WIDTH = 130f;

    /// <summary>The disc of the last seconds' count inside the clock, and its type.</summary>
    public const float SECONDS_SIZE = 96f;
    public const float SECONDS_FONT_SIZE = 48f;

    private const float INSET = 14f;
    private const float TEXT_START = INSET + CLOCK_SIZE + 20f;

    public static Color NameDimColor { get; } = Theme.TextSecondary;
    public static Color PictureDimColor { get; } = new(0.5f, 0.5f, 0.5f, 1f);
    public static Color SlotDimColor { get; } = new(0.62f, 0.62f, 0.62f, 1f);

    public static PlayerUI Build(Transform canvas, string name, bool rightSide)
    {
        // side: which way is "inwards" from the screen edge the panel hangs on.
        float side = rightSide ? -1f : 1f;
        var corner = new Vector2(rightSide ? 1f : 0f, 1f);
        float bandCentre = -TableView.TOP_BAND * 0.5f + Size.Y * 0.5f;
        RectTransform panel = UiParts.Panel(name, canvas, Size);
        panel.Place(corner, new Vector2(side * EDGE_MARGIN, bandCentre), Size);
        PlayerUI ui = panel.GameObject.AddComponent<PlayerUI>();
        Dim(panel.Transform.Find("Frame")!.GameObject, new Color(0.82f, 0.82f, 0.82f, 1f));

        var edge = new Vector2(rightSide ? 1f : 0f, 0.5f);
        Image track = UiFactory.Image("ClockTrack", panel.Transform, ContentArtLibrary.ClockRing(), new Color(1f, 1f, 1f, 0.08f));
        track.RectTransform.Place(edge, new Vector2(side * INSET, 0f), new Vector2(CLOCK_SIZE));
        track.RaycastTarget = false;

        Image ring = UiFactory.Image("Clock", panel.Transform, ContentArtLibrary.ClockRing());
        ring.RectTransform.Place(edge, new Vector2(side * INSET, 0f), new Vector2(CLOCK_SIZE));
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        AudioSource tick = ring.GameObject.AddComponent<AudioSource>();
        tick.Clip = ContentSounds.ClockTick;
        tick.Loop = true;
        tick.Volume = 0.6f;
        tick.Group = AudioGroup.Interface;
        Timer timer = ring.GameObject.AddComponent<Timer>();
        timer.normalColor = Theme.Good;
        timer.mediumColor = Theme.Warning;
        timer.lowColor = Theme.Bad;

        Image avatar = UiFactory.Image("Avatar", panel.Transform, ContentArtLibrary.AvatarSprite(0));
        float avatarOffset = INSET + (CLOCK_SIZE - AVATAR_SIZE) * 0.5f;
        avatar.RectTransform.Place(edge, new Vector2(side * avatarOffset, 0f), new Vector2(AVATAR_SIZE));
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;
        Dim(avatar.GameObject, PictureDimColor);

        // The last seconds as a number inside the ring, on a dark disc over the avatar so it reads on any face.
        Image badge = UiFactory.Image("Seconds", panel.Transform, ContentArtLibrary.RoundButton(), new Color(1f, 1f, 1f, 0.92f));
        badge.RectTransform.Place(edge, new Vector2(side * (INSET + (CLOCK_SIZE - SECONDS_SIZE) * 0.5f), 0f), new Vector2(SECONDS_SIZE));
        badge.RaycastTarget = false;
        Label seconds = UiParts.Text("Count", badge.Transform, "10", SECONDS_FONT_SIZE, bold: true);
        seconds.RectTransform.Stretch();
        seconds.Wrap = false;
        timer.secondsTxt = seconds;
        timer.secondsHolder = badge.GameObject;

        var top = new Vector2(rightSide ? 1f : 0f, 1f);
        Label label = UiParts.Text("Name", panel.Transform, "", Theme.NAME_SIZE, bold: true,
            rightSide ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        label.RectTransform.Place(top, new Vector2(side * TEXT_START, -12f), new Vector2(Size.X - TEXT_START - 24f, 42f));
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        label.MinFontSize = 24f;
        Dim(label.GameObject, NameDimColor);

        // With the ball markings on, the group in words at the inner end of the name's line.
        float nameWidth = Size.X - TEXT_START - 24f;
        Label group = UiParts.Text("Group", panel.Transform, "SOLIDS", Theme.SMALL_SIZE, bold: true,
            rightSide ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        group.RectTransform.Place(top, new Vector2(side * (Size.X - 24f - GROUP_WIDTH), -12f), new Vector2(GROUP_WIDTH, 42f));
        group.Wrap = false;
        group.Color = Theme.TextSecondary;
        group.RaycastTarget = false;
        group.Enabled = false;
        ui.groupTxt = group;
        ui.nameWidthAlone = nameWidth;
        ui.nameWidthWithGroup = nameWidth - GROUP_WIDTH - 12f;

        var bottom = new Vector2(rightSide ? 1f : 0f, 0f);
        float rowWidth = SLOT_COUNT * SLOT_SIZE + (SLOT_COUNT - 1) * SLOT_SPACING;
        RectTransform row = UiFactory.Element("Balls", panel.Transform);
        row.Place(bottom, new Vector2(side * TEXT_START, 14f), new Vector2(rowWidth, SLOT_SIZE));
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            // The list runs left to right on both panels, so the first remaining ball is always the leftmost.
            Image slot = UiFactory.Image("Slot " + (i + 1), row.Transform, HudArt.EmptyBallSlotSprite);
            slot.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * (SLOT_SIZE + SLOT_SPACING), 0f), new Vector2(SLOT_SIZE));
            slot.RaycastTarget = false;
            slot.PreserveAspect = true;
            Dim(slot.GameObject, SlotDimColor);
            ui.ballImages.Add(slot);
            Image stripeRing = UiFactory.Image("StripeRing", slot.Transform, ContentArtLibrary.SlotStripeRing());
            stripeRing.RectTransform.Stretch();
            stripeRing.RaycastTarget = false;
            stripeRing.Enabled = false;
            Dim(stripeRing.GameObject, SlotDimColor);
            ui.stripeRings.Add(stripeRing);
        }

        // The lit bar along the bottom says whose turn it is without relying on the dimming alone.
        Image turnBar = UiFactory.Image("TurnBar", panel.Transform, null, Theme.Good);
        turnBar.RectTransform.Place(bottom, new Vector2(side * TEXT_START, 4f), new Vector2(rowWidth, 4f));
        turnBar.RaycastTarget = false;
        Dim(turnBar.GameObject, Color.Clear);

        ui.nameTxt = label;
        ui.avatarImg = avatar;
        ui.timer = timer;
        return ui;
    }

    private static void Dim(GameObject target, Color dimColor) =>
        target.AddComponent<DimmableGraphic>().dimColor = dimColor;
}
