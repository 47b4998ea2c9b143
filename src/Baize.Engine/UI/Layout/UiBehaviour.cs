using Baize.Engine.Core;

namespace Baize.Engine.UI;

/// <summary>A component of an interface element: it has a <see cref="UI.RectTransform"/>, made on first use.</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? rect;

    public RectTransform RectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed)
                rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>The nearest enclosing root canvas, if the element is on one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                    found = c;
            }
            return found;
        }
    }
}
