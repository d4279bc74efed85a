namespace Keel.UI;

/// <summary>A listener list with one argument (a toggle's value, a slider's value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int count = listeners.Count;
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            listeners[0](value);
            return;
        }
        Action<T>[] snapshot = listeners.ToArray();
        foreach (Action<T> listener in snapshot)
        {
            listener(value);
        }
    }
}
