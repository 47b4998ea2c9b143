namespace Baize.Engine.UI;

/// <summary>
/// A button: a click (press and release on it, without dragging away) raises <see cref="OnClick"/> while it is
/// interactable. While pressed it shrinks to <see cref="PRESSED_SCALE"/> and eases back when let go, in real
/// time, so it answers during a pause too.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public const float PRESSED_SCALE = 0.96f;

    /// <summary>Seconds to go from rest to fully pressed, or back.</summary>
    public const float PRESS_SECONDS = 0.08f;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }

    protected internal override void Update()
    {
        RectTransform rect = RectTransform;
        float target = IsPressed ? PRESSED_SCALE : 1f;
        float current = rect.FeedbackScale;
        if (current == target)
            return;
        float step = (1f - PRESSED_SCALE) / PRESS_SECONDS * Runtime.Time.UnscaledDeltaTime;
        rect.FeedbackScale = current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RectTransform.FeedbackScale = 1f;
    }
}
