using Baize.Engine.Core;

namespace Baize.Engine.UI;

/// <summary>
/// Delivers an event to the components of one element, and finds the element that handles an event. Only
/// active, enabled components of live, active objects ever receive anything. The calls are static delegates,
/// so delivery allocates nothing.
/// </summary>
internal static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every component of <paramref name="target"/> that implements
    /// <typeparamref name="T"/>; true when there was one.</summary>
    public static bool Execute<T, TArg>(GameObject? target, TArg arg, Action<T, TArg> call)
        where T : class
    {
        if (!IsLive(target))
            return false;
        bool handled = false;
        IReadOnlyList<Behaviour> components = target!.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Behaviour c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                call(handler, arg);
                handled = true;
            }
        }
        return handled;
    }

    /// <summary>The nearest of <paramref name="start"/> and its ancestors that handles <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (Handles<T>(t.GameObject))
                return t.GameObject;
        }
        return null;
    }

    /// <summary>Delivers to the nearest handler of the event at or above <paramref name="start"/>; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T, TArg>(GameObject? start, TArg arg, Action<T, TArg> call)
        where T : class
    {
        GameObject? handler = FindHandler<T>(start);
        Execute(handler, arg, call);
        return handler;
    }

    public static bool Handles<T>(GameObject? obj)
        where T : class
    {
        if (!IsLive(obj))
            return false;
        IReadOnlyList<Behaviour> components = obj!.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    public static bool IsLive(GameObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };
}
