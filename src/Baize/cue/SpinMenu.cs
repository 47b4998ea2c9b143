using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Cue;

/// <summary>The overlay that holds the large knob; a tap on the panel outside the knob closes it.</summary>
public sealed class SpinMenu : InteractableBehavior, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? holder;
    public SpinKnob? spinKnob;

    public ReleaseDelegate? Released { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isInteractable)
            Released?.Invoke();
    }

    public void ShowMenu() => holder?.SetActive(true);

    public void HideMenu() => holder?.SetActive(false);
}
