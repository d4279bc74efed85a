namespace Keel.UI;

/// <summary>
/// Sends an event to an object: every enabled component on it that implements the handler
/// interface receives it, in component order (a scroll view and a picker on one object both
/// hear a drag).
/// </summary>
public static class UiEvents
{
    /// <summary>Calls <paramref name="call"/> on each handler of <typeparamref name="T"/> on <paramref name="target"/>. Returns whether any handled it.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return false;
        }
        bool handled = false;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                call(handler, data);
                handled = true;
            }
        }
        return handled;
    }

    /// <summary>The object itself or its nearest ancestor that has a live <typeparamref name="T"/> handler.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class
    {
        for (GameObject? o = start; o != null; o = o.Parent)
        {
            if (HasHandler<T>(o))
            {
                return o;
            }
        }
        return null;
    }

    public static bool HasHandler<T>(GameObject obj) where T : class
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsLive(Component component) => component is not Behaviour behaviour || behaviour.IsActiveAndEnabled;
}
