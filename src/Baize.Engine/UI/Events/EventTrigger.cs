namespace Baize.Engine.UI;

/// <summary>
/// Pointer events of an element as listener lists, for code that wants to hear them without a component of
/// its own (a scroll view's press and release, say). Other handlers on the same element still get them.
/// </summary>
public sealed class EventTrigger : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> PointerClick { get; } = new();
    public UiEvent<PointerEventData> PointerEnter { get; } = new();
    public UiEvent<PointerEventData> PointerExit { get; } = new();
    public UiEvent<PointerEventData> BeginDrag { get; } = new();
    public UiEvent<PointerEventData> Drag { get; } = new();
    public UiEvent<PointerEventData> EndDrag { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke(eventData);
    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke(eventData);
    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => Drag.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke(eventData);
}
