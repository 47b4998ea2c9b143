using System.Numerics;
using Baize.Content.Scenes;
using Baize.Cue;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;

namespace Baize.Content.Ui;

/// <summary>
/// The shot controls of the match screen: the power slider down the left band (drawn downward), the spin
/// button in the band right of the table, below the tray, and the spin menu with the large knob.
/// </summary>
public static class ShotControls
{
    public static Vector2 SliderPosition { get; } = new(80f, -40f);
    public const float TRACK_HEIGHT = 560f;
    public const float SLIDE_SECONDS = 0.2f;
    public const float SPIN_BUTTON_SIZE = 124f;

    /// <summary>The spin button's bottom centre from the frame's bottom-right corner: centred in the band between
    /// the right rail and the screen's edge, its foot a little above the bottom rail's outer edge.</summary>
    public static Vector2 SpinButtonPosition => new(-TableView.RightBandWidth * 0.5f, TableView.BOTTOM_BAND + 16f);

    public static Slider BuildSlider(Transform canvas)
    {
        // A clear hit area over the whole slider, so a press anywhere on it takes the handle.
        Image area = UiFactory.Image("PowerSlider", canvas, null, Color.Clear);
        area.RectTransform.Place(new Vector2(0f, 0.5f), SliderPosition, new Vector2(140f, TRACK_HEIGHT + 80f));
        Slider slider = area.GameObject.AddComponent<Slider>();

        Image track = UiFactory.Image("Track", area.Transform, ContentArtLibrary.PowerTrack());
        track.RectTransform.SizeDelta = new Vector2(64f, TRACK_HEIGHT);
        Image meter = UiFactory.Image("Meter", area.Transform, ContentArtLibrary.PowerFill());
        meter.RectTransform.SizeDelta = new Vector2(40f, TRACK_HEIGHT - 24f);
        meter.RaycastTarget = false;
        Image handle = UiFactory.Image("Handle", area.Transform, ContentArtLibrary.PowerHandle());
        handle.RectTransform.SizeDelta = new Vector2(104f, 52f);

        slider.holder = area.GameObject;
        slider.bgImg = track;
        slider.meterImg = meter;
        slider.sliderImg = handle;
        slider.cueOffset = new Vector2(0f, TRACK_HEIGHT * 0.5f - 26f);
        slider.draggableHeight = (TRACK_HEIGHT - 52f) / TRACK_HEIGHT;
        slider.ignoreBelowValue = 0.04f;
        slider.meterAlphaDeactivated = 0f;
        slider.meterMinAlphaActivated = 0.4f;
        handle.RectTransform.AnchoredPosition = slider.cueOffset;
        meter.Color = meter.Color.WithAlpha(0f);

        Vector2 hidden = SliderPosition - new Vector2(220f, 0f);
        slider.sliderShowClip = new AnimationClip("SliderShow")
            .AnchoredPosition("", new Keyframe(0f, hidden), new Keyframe(SLIDE_SECONDS, SliderPosition, Ease.EaseOut));
        slider.sliderHideClip = new AnimationClip("SliderHide")
            .AnchoredPosition("", new Keyframe(0f, SliderPosition), new Keyframe(SLIDE_SECONDS, hidden, Ease.EaseIn));
        area.GameObject.AddComponent<Animator>().AddClip(slider.sliderShowClip).AddClip(slider.sliderHideClip);
        return slider;
    }

    public static SpinKnobButton BuildSpinButton(Transform canvas)
    {
        Image face = UiFactory.Image("SpinButton", canvas, ContentArtLibrary.SpinKnob());
        // In the band right of the table, below the tray: on no part of the table, the tray's balls clear above it.
        face.RectTransform.Place(new Vector2(1f, 0f), SpinButtonPosition, new Vector2(SPIN_BUTTON_SIZE));
        face.RectTransform.Pivot = new Vector2(0.5f, 0f);
        SpinKnobButton button = face.GameObject.AddComponent<SpinKnobButton>();
        Image dot = UiFactory.Image("Dot", face.Transform, ContentArtLibrary.SpinMarker());
        dot.RectTransform.SizeDelta = new Vector2(30f);
        dot.RaycastTarget = false;
        button.bgImg = face;
        button.knobImg = dot;
        button.margin = 0.2f;
        button.disabledColor = new Color(1f, 1f, 1f, 0.45f);
        return button;
    }

    public static SpinMenu BuildSpinMenu(Transform canvas)
    {
        Image backdrop = UiFactory.Image("SpinMenu", canvas, null, Theme.Backdrop);
        backdrop.RectTransform.Stretch();
        SpinMenu menu = backdrop.GameObject.AddComponent<SpinMenu>();

        Image face = UiFactory.Image("SpinKnob", backdrop.Transform, ContentArtLibrary.SpinKnob());
        face.RectTransform.SizeDelta = new Vector2(520f);
        SpinKnob knob = face.GameObject.AddComponent<SpinKnob>();
        Image dot = UiFactory.Image("Dot", face.Transform, ContentArtLibrary.SpinMarker());
        dot.RectTransform.SizeDelta = new Vector2(64f);
        dot.RaycastTarget = false;
        knob.bgImg = face;
        knob.knobImg = dot;
        knob.margin = 0.16f;
        Label hint = UiParts.Text("Hint", backdrop.Transform, "Touch the ball where the cue should strike it", Theme.BODY_SIZE);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(1000f, 60f));
        hint.Color = Theme.SecondaryLabel;

        menu.holder = backdrop.GameObject;
        menu.spinKnob = knob;
        backdrop.GameObject.SetActive(false);
        return menu;
    }
}
