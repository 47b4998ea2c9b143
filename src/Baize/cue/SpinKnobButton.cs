using System.Numerics;
using Baize.Engine.UI;

namespace Baize.Cue;

/// <summary>The small spin button of the match screen: it mirrors the knob's dot and opens the spin menu.</summary>
public sealed class SpinKnobButton : InteractableBehavior, IPointerDownHandler, IPointerUpHandler
{
    public Image? bgImg;
    public Image? knobImg;
    public float margin;

    public ReleaseDelegate? Released { get; set; }

    /// <summary>Nothing happens on the press; handling it is what gets the release delivered here.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isInteractable)
            Released?.Invoke();
    }

    public void SetKnobPosition(Vector2 position) => SpinDot.Place(bgImg, knobImg, margin, position);

    public override void SetInteraction(bool interactable)
    {
        base.SetInteraction(interactable);
        SpinDot.Tint(bgImg, knobImg, interactable ? normalColor : disabledColor);
    }
}
