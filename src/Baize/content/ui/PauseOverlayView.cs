using System.Numerics;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Players;

namespace Baize.Content.Ui;

/// <summary>
/// The pause overlay: a dimmed backdrop that keeps touches off the table, and a panel titled "Paused" with
/// Resume and Quit, beside them the sound and pointer-aiming switches and the settings, a close button and a "?" that opens the
/// sheet of controls and rules. It comes and goes like a popup, in real time, because pausing a local
/// match stops game time.
/// </summary>
public static class PauseOverlayView
{
    public const float SHOW_SECONDS = 0.18f;
    public const float HIDE_SECONDS = 0.12f;
    public static Vector2 PanelSize { get; } = new(1120f, 640f);

    /// <summary>The names of the parts beside Resume and Quit.</summary>
    public const string SOUND_SWITCH = "Sound";
    public const string POINTER_AIM_SWITCH = "PointerAim";
    public const string HELP_BUTTON = "Help";
    public const string SETTINGS_BUTTON = "Settings";

    private const float COLUMN_X = 270f;

    public static PauseUI Build(Transform canvas)
    {
        RectTransform root = UiFactory.Element("PauseUI", canvas).Stretch();
        PauseUI pause = root.GameObject.AddComponent<PauseUI>();

        RectTransform holder = UiFactory.Element("Holder", root.Transform).Stretch();
        holder.GameObject.AddComponent<CanvasGroup>();
        Image backdrop = UiFactory.Image("Backdrop", holder.Transform, null, Theme.Backdrop);
        backdrop.RectTransform.Stretch();

        RectTransform panel = UiParts.SolidPanel("Panel", holder.Transform, PanelSize);
        Label title = UiParts.Text("Title", panel.Transform, "Paused", Theme.HEADING_SIZE, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(PanelSize.X - 240f, 72f));
        title.Wrap = false;

        // The match's way on or out at the left, the settings at the right.
        var buttonSize = new Vector2(480f, Theme.BUTTON_HEIGHT);
        Button resume = UiParts.PrimaryButton("Resume", panel.Transform, "Resume", buttonSize);
        resume.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-COLUMN_X, 80f), buttonSize);
        resume.OnClick.AddListener(pause.ResumeBtn_OnClick);
        Button quit = UiParts.SecondaryButton("Quit", panel.Transform, "Quit", buttonSize);
        quit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-COLUMN_X, -50f), buttonSize);
        quit.OnClick.AddListener(pause.QuitBtn_OnClick);
        Button sound = UiParts.SecondaryButton(SOUND_SWITCH, panel.Transform, PauseUI.SOUND_ON, buttonSize);
        sound.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(COLUMN_X, 80f), buttonSize);
        sound.OnClick.AddListener(pause.SoundBtn_OnClick);
        pause.soundBtnTxt = sound.GetComponentInChildren<Label>();
        Button pointerAim = UiParts.SecondaryButton(POINTER_AIM_SWITCH, panel.Transform, PauseUI.POINTER_AIM_ON, buttonSize);
        pointerAim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(COLUMN_X, -50f), buttonSize);
        pointerAim.OnClick.AddListener(pause.PointerAimBtn_OnClick);
        pause.pointerAimBtnTxt = pointerAim.GetComponentInChildren<Label>();
        Button settings = UiParts.SecondaryButton(SETTINGS_BUTTON, panel.Transform, "Settings", buttonSize);
        settings.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(COLUMN_X, -180f), buttonSize);
        settings.OnClick.AddListener(pause.SettingsBtn_OnClick);
        Button close = UiParts.IconButton("Close", panel.Transform, ContentArtLibrary.Icon(Art.Icon.Close), 96f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(96f));
        close.OnClick.AddListener(pause.CloseBtn_OnClick);
        Button help = UiParts.TextButton(HELP_BUTTON, panel.Transform, "?", 96f);
        help.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(96f));
        help.OnClick.AddListener(pause.HelpBtn_OnClick);

        pause.holder = holder.GameObject;
        pause.showClip = new AnimationClip("PauseShow") { UnscaledTime = true }
            .Alpha("Holder", new Keyframe(0f, 0f), new Keyframe(SHOW_SECONDS, 1f, Ease.EaseOut))
            .Scale("Holder/Panel", new Keyframe(0f, new Vector3(0.92f)), new Keyframe(SHOW_SECONDS, Vector3.One, Ease.EaseOut))
            .Event(0f, pause.PlaySwooshSound);
        pause.hideClip = new AnimationClip("PauseHide") { UnscaledTime = true }
            .Alpha("Holder", new Keyframe(0f, 1f), new Keyframe(HIDE_SECONDS, 0f, Ease.EaseIn))
            .Scale("Holder/Panel", new Keyframe(0f, Vector3.One), new Keyframe(HIDE_SECONDS, new Vector3(0.92f), Ease.EaseIn))
            .Event(0f, pause.PlaySwooshSound)
            .Event(HIDE_SECONDS, pause.HideAnim_OnEnded);
        Animator anim = root.GameObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        anim.AddClip(pause.showClip).AddClip(pause.hideClip);
        return pause;
    }
}
