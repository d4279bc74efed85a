namespace Keel.UI;

/// <summary>A listener list of a widget (a button's click): add, remove, invoke in order.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners in the order they were added; one added or removed meanwhile takes effect next time.</summary>
    public void Invoke()
    {
        int count = listeners.Count;
        if (count == 0)
        {
            return;
        }
        if (count == 1)
        {
            listeners[0]();
            return;
        }
        Action[] snapshot = listeners.ToArray();
        foreach (Action listener in snapshot)
        {
            listener();
        }
    }
}
