using System.Numerics;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Content.Ui;

/// <summary>
/// The popup: a dimmed backdrop (which also keeps clicks from what lies behind), a panel with a heading, a
/// message, two buttons side by side and a close button. It comes in by scaling from 0.92 and fading in over
/// 0.18 s and goes out in 0.12 s, in real time, so it works while the game clock is stopped.
/// </summary>
public static class PopupTemplate
{
    public const float SHOW_SECONDS = 0.18f;
    public const float HIDE_SECONDS = 0.12f;
    public static Vector2 PanelSize { get; } = new(980f, 560f);

    public static ObjectTemplate Create() => new("Popup", Build);

    private static GameObject Build()
    {
        Canvas canvas = UiFactory.Canvas("Popup", Theme.POPUP_SORT_ORDER);
        GameObject root = canvas.GameObject;
        root.AddComponent<CanvasGroup>();
        Image backdrop = UiFactory.Image("Backdrop", root.Transform, null, Theme.Backdrop);
        backdrop.RectTransform.Stretch();

        RectTransform panel = UiParts.Panel("Panel", root.Transform, PanelSize);
        Label heading = UiParts.Text("Heading", panel.Transform, "", Theme.HEADING_SIZE, bold: true);
        // The heading clear of the close button in the corner, the message between it and the answers.
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(PanelSize.X - 2f * (96f + 28f), 80f));
        heading.Wrap = false;
        heading.Overflow = TextOverflow.Shrink;
        Label message = UiParts.Text("Message", panel.Transform, "", Theme.BODY_SIZE);
        message.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(PanelSize.X - 140f, 200f));
        message.Color = Theme.SecondaryLabel;
        message.Overflow = TextOverflow.Ellipsis;

        // The answers in a centred row, the negative one on the left: hiding one leaves the other in the middle.
        var buttonSize = new Vector2(360f, Theme.BUTTON_HEIGHT);
        RectTransform answers = UiFactory.Element("Answers", panel.Transform);
        answers.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(PanelSize.X - 120f, buttonSize.Y));
        StackLayout row = answers.GameObject.AddComponent<StackLayout>();
        row.Spacing = 40f;
        row.MainAlignment = LayoutAlignment.Center;
        Button negative = UiParts.SecondaryButton("Negative", answers.Transform, "", buttonSize);
        Button positive = UiParts.PrimaryButton("Positive", answers.Transform, "", buttonSize);
        Button close = UiParts.IconButton("Close", panel.Transform, ContentArtLibrary.Icon(Art.Icon.Close), 96f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(96f));

        PopupHandler handler = root.AddComponent<PopupHandler>();
        handler.panel = panel;
        handler.headingTxt = heading;
        handler.msgTxt = message;
        handler.positiveBtn = positive;
        handler.positiveBtnTxt = positive.GetComponentInChildren<Label>();
        handler.negativeBtn = negative;
        handler.negativeBtnTxt = negative.GetComponentInChildren<Label>();
        handler.closeBtn = close;
        handler.showClip = new AnimationClip("PopupShow") { UnscaledTime = true }
            .Alpha("", new Keyframe(0f, 0f), new Keyframe(SHOW_SECONDS, 1f, Ease.EaseOut))
            .Scale("Panel", new Keyframe(0f, new Vector3(0.92f)), new Keyframe(SHOW_SECONDS, Vector3.One, Ease.EaseOut))
            .Event(0f, handler.PlaySwooshSound);
        handler.hideClip = new AnimationClip("PopupHide") { UnscaledTime = true }
            .Alpha("", new Keyframe(0f, 1f), new Keyframe(HIDE_SECONDS, 0f, Ease.EaseIn))
            .Scale("Panel", new Keyframe(0f, Vector3.One), new Keyframe(HIDE_SECONDS, new Vector3(0.92f), Ease.EaseIn))
            .Event(HIDE_SECONDS, handler.HideAnim_OnEnded);
        Animator anim = root.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.AddClip(handler.showClip).AddClip(handler.hideClip);
        return root;
    }
}
