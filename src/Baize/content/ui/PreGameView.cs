/*
 * Assembles the pre-game overlay in code and returns its PreGameUI with the references filled in.
 * Build makes the canvas, calls BuildCard for the two sides, which differ only in name and x, and
 * then works out a second arrangement that makes room for the match statistics. That arrangement
 * is only stored here, in layoutWithStats, as pairs of a rectangle and its target position. The
 * statistics panel itself is placed at once but left inactive, and the names and prize amounts
 * start empty.
 */
using System.Numerics;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Net;

namespace Baize.Content.Ui;

/// <summary>
/// The pre-game overlay over the match screen: a dimmed backdrop, this device's card at the left and the
/// opponent's at the right with "VS" between them, and a back button. Each card is a panel with the avatar,
/// the name, a gold winner's ribbon and the prize under it.
/// </summary>
public static class PreGameView
{
    public const int SORT_ORDER = 40;
    public const string BACK_BUTTON = "Back";
    public static Vector2 CardSize { get; } = new(460f, 560f);
    public const float AVATAR_SIZE = 260f;
    /// <summary>
    /// Distance of each card's centre from the middle of the screen. With cards 460 wide the inner
    /// edges lie 360 - 230 = 130 from the middle, a gap of 260 around the 160 wide "VS".
    /// </summary>
    public const float CARD_OFFSET = 360f;

    /// <summary>The room between the cards once the statistics stand beside them: enough for the "VS".</summary>
    public const float RESULT_CARD_GAP = 180f;

    public static PreGameUI Build()
    {
        Canvas canvas = UiFactory.Canvas("PreGame", SORT_ORDER);
        PreGameUI pre = canvas.GameObject.AddComponent<PreGameUI>();
        Image backdrop = UiFactory.Image("Backdrop", canvas.Transform, null, Theme.Background.WithAlpha(0.92f));
        backdrop.RectTransform.Stretch();
        // The backdrop fills the canvas and takes the pointer, so presses beside the cards do not
        // reach the match screen under it.
        backdrop.RaycastTarget = true;

        pre.thisPlayerUI = BuildCard(canvas.Transform, "ThisPlayer", -CARD_OFFSET);
        pre.otherPlayerUI = BuildCard(canvas.Transform, "OtherPlayer", CARD_OFFSET);
        Label vs = UiParts.Text("VS", canvas.Transform, "VS", Theme.TITLE_SIZE, bold: true);
        vs.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(160f, 90f));
        vs.Color = Theme.Gold;

        // After the match the cards close up to the left and the statistics stand at their right.
        RectTransform stats = UiFactory.Element("Match Statistics", canvas.Transform);
        stats.SizeDelta = MatchStatsView.Size;
        pre.statsPanel = MatchStatsView.Build(stats);
        // Left edge of the whole group when it is centred: both cards, the gap, the side gap and
        // the statistics are summed and halved. The centres then step rightwards from it: this
        // card 230 in, the other 460 + 180 = 640 further, and the statistics so that their right
        // edge falls at minus left. A width added to the sum needs its step as well, or the group
        // goes off centre.
        float left = -(2f * CardSize.X + RESULT_CARD_GAP + MatchStatsView.Size.X + Baize.Shell.PopupHandler.SIDE_GAP) * 0.5f;
        float thisX = left + CardSize.X * 0.5f;
        float otherX = thisX + CardSize.X + RESULT_CARD_GAP;
        stats.Place(new Vector2(0.5f), new Vector2(otherX + CardSize.X * 0.5f + Baize.Shell.PopupHandler.SIDE_GAP + MatchStatsView.Size.X * 0.5f, 70f), MatchStatsView.Size);
        stats.Pivot = new Vector2(0.5f);
        // The y of 70 matches the first placement, so only x differs between the two arrangements.
        // The statistics are not in the list because they already stand at their final position.
        pre.layoutWithStats.Add((pre.thisPlayerUI.GetComponent<RectTransform>()!, new Vector2(thisX, 70f)));
        pre.layoutWithStats.Add((pre.otherPlayerUI.GetComponent<RectTransform>()!, new Vector2(otherX, 70f)));
        // Midway between the card centres, 320 from each. The 160 wide label leaves 10 free on
        // either side of the 180 gap.
        pre.layoutWithStats.Add((vs.RectTransform, new Vector2((thisX + otherX) * 0.5f, 70f)));
        stats.GameObject.SetActive(false);

        var size = new Vector2(320f, Theme.BUTTON_HEIGHT);
        Button back = UiParts.SecondaryButton(BACK_BUTTON, canvas.Transform, "Back", size);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), size);
        back.OnClick.AddListener(pre.BackBtn_OnClick);
        return pre;
    }

    private static MatchMakerPlayerUI BuildCard(Transform parent, string name, float x)
    {
        RectTransform card = UiParts.Panel(name, parent, CardSize);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 70f), CardSize);
        // No clip is set on the source here; the two sounds go to the card's MatchMakerPlayerUI as
        // clips further down.
        AudioSource cardSound = card.GameObject.AddComponent<AudioSource>();
        cardSound.Volume = 0.7f;
        cardSound.Group = AudioGroup.Interface;

        Image avatar = UiFactory.Image("Avatar", card.Transform, ContentArtLibrary.AvatarSprite(0));
        avatar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(AVATAR_SIZE));
        // With the pivot at the top centre, -50 is the distance between the two top edges, so the
        // avatar covers 50 to 310 of the card's 560.
        avatar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        avatar.PreserveAspect = true;
        avatar.RaycastTarget = false;

        Label label = UiParts.Text("Name", card.Transform, "", Theme.NAME_SIZE, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(CardSize.X - 60f, 50f));
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        label.MinFontSize = 24f;

        Label ribbon = UiParts.Text("Winner", card.Transform, "WINNER", Theme.BUTTON_SIZE, bold: true);
        ribbon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(CardSize.X - 60f, 50f));
        ribbon.Color = Theme.Gold;

        RectTransform prize = UiFactory.Element("Prize", card.Transform);
        prize.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(CardSize.X - 60f, 50f));
        Label amount = UiParts.Text("Amount", prize.Transform, "", Theme.BODY_SIZE, bold: true);
        amount.RectTransform.Stretch();
        amount.Color = Theme.Gold;

        MatchMakerPlayerUI ui = card.GameObject.AddComponent<MatchMakerPlayerUI>();
        ui.avatarImg = avatar;
        ui.nameTxt = label;
        ui.winningElements.Add(ribbon.GameObject);
        // The prize is referenced twice, here together with the ribbon and below as prizeHolder.
        // Both are the same object, so switching it through one also changes what the other refers
        // to.
        ui.winningElements.Add(prize.GameObject);
        ui.prizeHolder = prize.GameObject;
        ui.prizeValueTxt = amount;
        ui.avatarsList = AvatarCatalogue.Create();
        ui.tickSound = ContentSounds.ClockTick;
        ui.matchFoundSound = ContentSounds.MatchFound;
        return ui;
    }
}
