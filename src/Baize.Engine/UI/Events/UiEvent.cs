namespace Baize.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners added or removed while it is being raised
/// take effect from the next time; raising it allocates nothing unless the list changed.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
            changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        Action[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
            current[i]();
    }
}

/// <summary>A list of listeners that receive a value (a scroll position, a text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
            changed = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        Action<T>[] current = snapshot;
        for (int i = 0; i < current.Length; i++)
            current[i](value);
    }
}
