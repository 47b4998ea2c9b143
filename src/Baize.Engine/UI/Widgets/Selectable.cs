using Baize.Engine.Core;
using Baize.Engine.Mathematics;

namespace Baize.Engine.UI;

/// <summary>
/// A widget the player operates: it can be made non-interactable (then it ignores the pointer and its whole
/// subtree is dimmed and flat), and it tints its target graphic for hover and press.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The alpha a non-interactable widget's subtree is drawn with.</summary>
    public const float DISABLED_ALPHA = 0.5f;

    private bool interactable = true;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic the state tints go on; by default the first graphic on this element.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null)
                targetGraphic.StateTint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether the pointer is over the widget (or one of its children).</summary>
    public bool IsHovered { get; private set; }

    /// <summary>Whether a pointer that pressed the widget is still down.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>Pressed, and the pointer still over it: what the player sees as pressed.</summary>
    public bool IsPressed => IsPointerDown && IsHovered && interactable;

    internal float SubtreeAlpha => interactable ? 1f : DISABLED_ALPHA;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
            return false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true, Interactable: false })
                return false;
        }
        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPointerDown = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        Graphic? target = TargetGraphic;
        if (target is null)
            return;
        ColorBlock c = Colors;
        target.StateTint = !interactable ? c.Disabled
            : IsPressed ? c.Pressed
            : IsHovered ? c.Highlighted
            : c.Normal;
    }
}
