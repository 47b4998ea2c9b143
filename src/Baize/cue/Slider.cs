using System.Numerics;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Cue;

/// <summary>
/// The power slider: the player draws the handle down the track for a value from 0 to 1; letting go makes
/// the shot (unless the value is in the dead zone) and the slider springs back.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public GameObject? holder;
    public Image? bgImg;
    public Image? sliderImg;
    public Image? meterImg;
    public Vector2 cueOffset;
    public float ignoreBelowValue;
    public float draggableHeight = 1f;
    public float dragSpeed = 1f;
    public float meterAlphaDeactivated;
    public float meterMinAlphaActivated = 0.4f;
    public AnimationClip? sliderShowClip;
    public AnimationClip? sliderHideClip;
    internal float value;
    internal int pointerId = -1;
    internal bool touchStarted;
    internal Animator? anim;
    internal bool isEnabled = true;

    public PressDelegate? Pressed { get; set; }
    public DragDelegate? Dragged { get; set; }
    public ReleaseDelegate? Released { get; set; }

    public float Value => value;
    public int PointerId => pointerId;
    public bool IsEnabled => isEnabled;

    /// <summary>The control follows the finger from its first movement, with no drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        touchStarted = true;
        Pressed?.Invoke();
    }

    /// <summary>
    /// The value follows the finger's travel over the track's height on screen, so a full-height draw covers
    /// the whole range whatever the window's size; the handle moves in the track's own units.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!touchStarted || bgImg is null)
            return;
        float screenHeight = bgImg.RectTransform.ScreenRect.Height;
        if (screenHeight > 0f)
            value = Math.Clamp(value - eventData.Delta.Y * dragSpeed / screenHeight, 0f, 1f);
        float trackHeight = bgImg.RectTransform.Rect.Height;
        if (sliderImg is not null)
            sliderImg.RectTransform.AnchoredPosition = new Vector2(cueOffset.X, cueOffset.Y - value * trackHeight * draggableHeight);
        SetMeterAlpha(value >= ignoreBelowValue ? meterMinAlphaActivated + (1f - meterMinAlphaActivated) * value : meterAlphaDeactivated);
        pointerId = eventData.PointerId;
        Dragged?.Invoke();
    }

    /// <summary>Puts the slider at a draw without a finger, as a drag to it would (the bot's draw before its shot).</summary>
    public void SetDraw(float draw)
    {
        value = Math.Clamp(draw, 0f, 1f);
        float trackHeight = bgImg?.RectTransform.Rect.Height ?? 0f;
        if (sliderImg is not null)
            sliderImg.RectTransform.AnchoredPosition = new Vector2(cueOffset.X, cueOffset.Y - value * trackHeight * draggableHeight);
        SetMeterAlpha(value >= ignoreBelowValue ? meterMinAlphaActivated + (1f - meterMinAlphaActivated) * value : meterAlphaDeactivated);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        touchStarted = false;
        Released?.Invoke();
        ResetSlider();
    }

    public void ResetSlider()
    {
        value = 0f;
        if (sliderImg is not null)
            sliderImg.RectTransform.AnchoredPosition = cueOffset;
        SetMeterAlpha(meterAlphaDeactivated);
        pointerId = -1;
        touchStarted = false;
    }

    public void ShowSlider()
    {
        if (isEnabled)
            return;
        if (sliderShowClip is not null)
            anim?.Play(sliderShowClip.Name);
        isEnabled = true;
    }

    public void HideSlider()
    {
        if (!isEnabled)
            return;
        if (sliderHideClip is not null)
            anim?.Play(sliderHideClip.Name);
        isEnabled = false;
    }

    protected override void Awake() => anim = GetComponent<Animator>();

    private void SetMeterAlpha(float alpha)
    {
        if (meterImg is not null)
            meterImg.Color = meterImg.Color.WithAlpha(alpha);
    }
}
