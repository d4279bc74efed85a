namespace Keel.UI;

/// <summary>A listener list of a widget (a button's click): add, remove, invoke in order.</summary>
public sealed class UiEvent
{
    // Replaced, never changed in place, so that an invocation walks the list as it was when it began.
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        int index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls the listeners in the order they were added; one added or removed meanwhile takes effect next time.</summary>
    public void Invoke()
    {
        foreach (Action listener in listeners)
        {
            listener();
        }
    }
}
