namespace Keel.UI;

/// <summary>A listener list with one argument (a toggle's value, a slider's value).</summary>
public sealed class UiEvent<T>
{
    // Replaced, never changed in place, so that an invocation walks the list as it was when it began.
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners.AsSpan(0, index), .. listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls the listeners in the order they were added; one added or removed meanwhile takes effect next time.</summary>
    public void Invoke(T value)
    {
        foreach (Action<T> listener in listeners)
        {
            listener(value);
        }
    }
}
