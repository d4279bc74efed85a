namespace Keel;

/// <summary>
/// A part attached to one <see cref="GameObject"/>. Plain components have no hooks; derive from
/// <see cref="Behaviour"/> for the lifecycle calls.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to (set by <see cref="GameObject.AddComponent{T}"/>).</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>False only while a component's own constructor runs.</summary>
    internal bool IsAttached => gameObject is not null;

    internal void SetGameObject(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";

    /// <summary>Called once, right after the component joins its object, before any hook.</summary>
    internal virtual void OnAttached()
    {
    }

    internal virtual void OnObjectActivated()
    {
    }

    internal virtual void OnObjectDeactivated()
    {
    }

    /// <summary>Hook point for <see cref="Behaviour"/>: OnDisable then OnDestroy.</summary>
    internal virtual void OnDestroying()
    {
    }

    internal void DestroyNow(bool detach = true)
    {
        if (IsDestroyed)
        {
            return;
        }

        OnDestroying();
        IsDestroyed = true;
        if (detach)
        {
            gameObject?.RemoveComponent(this);
        }
    }
}
