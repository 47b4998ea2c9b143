using System.Numerics;
using Baize.Engine.UI;

namespace Baize.Cue;

/// <summary>
/// The large spin knob: where the finger presses or drags inside its circle is the spin, a point in the
/// unit disc (x side spin, y top or back spin). It does not move its own dot; the cue answers with
/// <see cref="SetKnobPosition"/>.
/// </summary>
public sealed class SpinKnob : InteractableBehavior, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    public Image? bgImg;
    public Image? knobImg;
    public float margin;
    internal Vector2 inputVector;
    internal int pointerId = -1;

    public PressDelegate? Pressed { get; set; }
    public DragDelegate? Dragged { get; set; }
    public ReleaseDelegate? Released { get; set; }

    public Vector2 Input => inputVector;
    public int PointerId => pointerId;

    /// <summary>The control follows the finger from its first movement, with no drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isInteractable)
            return;
        OnDrag(eventData);
        Pressed?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isInteractable)
            return;
        if (bgImg is not null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(bgImg.RectTransform, eventData.Position, eventData.PressEventCamera, out Vector2 local))
        {
            Vector2 size = bgImg.RectTransform.Rect.Size;
            var input = new Vector2(size.X > 0 ? 2f * local.X / size.X : 0f, size.Y > 0 ? 2f * local.Y / size.Y : 0f);
            if (input.LengthSquared() > 1f)
                input = Vector2.Normalize(input);
            inputVector = input;
            pointerId = eventData.PointerId;
        }
        Dragged?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isInteractable)
            return;
        Released?.Invoke();
        pointerId = -1;
    }

    public void SetKnobPosition(Vector2 position) => SpinDot.Place(bgImg, knobImg, margin, position);

    public void Reset()
    {
        inputVector = Vector2.Zero;
        if (knobImg is not null)
            knobImg.RectTransform.AnchoredPosition = Vector2.Zero;
        pointerId = -1;
    }

    public override void SetInteraction(bool interactable)
    {
        base.SetInteraction(interactable);
        SpinDot.Tint(bgImg, knobImg, interactable ? normalColor : disabledColor);
    }
}
