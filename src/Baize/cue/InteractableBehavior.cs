using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Cue;

/// <summary>The base of the spin controls: an interactable flag and the tints that show it.</summary>
public class InteractableBehavior : Behaviour
{
    public bool isInteractable = true;
    public Color normalColor = Color.White;
    public Color disabledColor = Color.White;

    public virtual void SetInteraction(bool interactable) => isInteractable = interactable;
}
