namespace Baize.Engine.UI;

// The pointer events a component can handle. An event goes to the nearest element, from the one under the
// pointer up through its ancestors, with an active and enabled component that implements the handler; every
// such component on that element receives it. Enter and exit go to each element the pointer enters or leaves.

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Goes to the element that took the press, wherever the pointer is at the release.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release on the same element, with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>At the press, on the element that would take a drag (before the drag threshold is passed).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Every frame the pointer moves during a drag, even outside the element (the drag holds the pointer).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
