namespace Baize.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every graphic below; when it does not block raycasts or
/// is not interactable, pointers pass through the subtree to whatever lies beneath.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
