namespace Keel;

/// <summary>
/// A named node of the object tree: ordered children, components, and an active flag.
/// A new object is a root of the scene being built, else of the active scene.
/// See <see cref="Behaviour"/> for the order in which components hear of activation and destruction.
/// </summary>
public sealed class GameObject : ISlotted
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool destroying;
    private Scene? rootScene;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        World.Objects.Add(this);
        activeInHierarchy = true;
        SceneManager.SceneForNewObjects().AddRoot(this);
    }

    public string Name { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active; false once destroyed.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene of this object's root; null once destroyed.</summary>
    public Scene? Scene => Root.rootScene;

    public GameObject Root
    {
        get
        {
            GameObject node = this;
            while (node.Parent is { } parent)
            {
                node = parent;
            }

            return node;
        }
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings()?.IndexOf(this) ?? 0;
        set
        {
            List<GameObject>? siblings = Siblings();
            if (siblings is null)
            {
                return;
            }

            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    internal bool DestroyQueued { get; set; }

    int ISlotted.Slot { get; set; } = -1;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (at <paramref name="index"/>, or last when −1),
    /// or to the roots of its scene when null. Activation changes that follow are raised at once.
    /// </summary>
    public void SetParent(GameObject? parent, int index = -1)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (parent is { IsDestroyed: true })
        {
            throw new ArgumentException($"'{Name}' cannot be moved under the destroyed object '{parent.Name}'.", nameof(parent));
        }

        for (GameObject? node = parent; node is not null; node = node.Parent)
        {
            if (node == this)
            {
                throw new ArgumentException($"'{Name}' cannot become a child of itself or of its own descendant.", nameof(parent));
            }
        }

        Scene? scene = Scene;
        DetachFromParent();
        if (parent is null)
        {
            (scene ?? SceneManager.SceneForNewObjects()).AddRoot(this, index);
        }
        else
        {
            Parent = parent;
            if (index < 0 || index > parent.children.Count)
            {
                parent.children.Add(this);
            }
            else
            {
                parent.children.Insert(index, this);
            }
        }
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of a kind.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (GameObject child in children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This object's component of a kind, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (GameObject? node = this; node is not null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Appends (without clearing) the components of a kind in this subtree, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (Component component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (GameObject child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Calls the parameterless (or single-parameter, given <paramref name="argument"/>) method of that
    /// name on every component of this object that has one; components without it are skipped.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsDestroyed)
            {
                MethodCache.TryCall(components[i], methodName, argument);
            }
        }
    }

    public override string ToString() => Name;

    /// <summary>The live object with exactly this name that is active in the hierarchy, or null.</summary>
    public static GameObject? Find(string name)
    {
        SlotList<GameObject> objects = World.Objects;
        GameObject?[] items = objects.Items;
        for (int i = 0; i < objects.Count; i++)
        {
            if (items[i] is { activeInHierarchy: true } obj && obj.Name == name)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Every component of a kind on objects active in the hierarchy.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        var results = new List<T>();
        SlotList<GameObject> objects = World.Objects;
        GameObject?[] items = objects.Items;
        for (int i = 0; i < objects.Count; i++)
        {
            if (items[i] is { activeInHierarchy: true } obj)
            {
                foreach (Component component in obj.components)
                {
                    if (component is T match && !component.IsDestroyed)
                    {
                        results.Add(match);
                    }
                }
            }
        }

        return results.ToArray();
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is not null)
        {
            World.QueueDestroy(obj);
        }
    }

    /// <summary>Removes the component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not null)
        {
            World.QueueDestroy(component);
        }
    }

    /// <summary>Destroys at once: for tools and tests; game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.DestroyImmediateInternal();

    /// <summary>Marks the object's root to survive single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.Root.MoveToSceneRoots(SceneManager.PersistentScene);
    }

    /// <summary>
    /// Copies an object tree: same names, activity, component kinds and field values. Fields that
    /// point into the copied tree are pointed at the copies; fields marked [NonSerialized] and readonly
    /// collections keep the copy's own; other references are shared, so prefer registered templates (<see cref="Resources.InstantiateTemplate"/>) for rich objects.
    /// </summary>
    public static GameObject Instantiate(GameObject template) => ObjectCloner.Clone(template);

    internal void AddToSceneRoots(Scene scene) => rootScene = scene;

    /// <summary>Makes this object a root of <paramref name="scene"/>, leaving its parent if it had one.</summary>
    internal void MoveToSceneRoots(Scene scene)
    {
        DetachFromParent();
        scene.AddRoot(this);
        RefreshActive();
    }

    internal Component Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.SetGameObject(this);
        components.Add(component);
        component.OnAttached();
        if (activeInHierarchy)
        {
            component.OnObjectActivated();
        }

        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void DestroyImmediateInternal()
    {
        if (IsDestroyed || destroying)
        {
            return;
        }

        destroying = true;
        RefreshActive();
        NotifyDestroyed();
        DetachFromParent();
        MarkDestroyed();
    }

    private void NotifyDestroyed()
    {
        for (int i = 0; i < components.Count; i++)
        {
            components[i].DestroyNow(detach: false);
        }

        for (int i = 0; i < children.Count; i++)
        {
            children[i].NotifyDestroyed();
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        destroying = true;
        activeInHierarchy = false;
        World.Objects.Remove(this);
        foreach (GameObject child in children)
        {
            child.MarkDestroyed();
        }
    }

    private void DetachFromParent()
    {
        if (Parent is { } parent)
        {
            parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            rootScene?.RemoveRoot(this);
            rootScene = null;
        }
    }

    private List<GameObject>? Siblings() => Parent?.children ?? rootScene?.Roots;

    private void RefreshActive()
    {
        bool parentActive = Parent is null || Parent.activeInHierarchy;
        bool now = activeSelf && parentActive && !destroying;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        // Counts are read first: components and children added by a hook already heard of the change.
        int componentCount = components.Count;
        for (int i = 0; i < componentCount && i < components.Count; i++)
        {
            if (now)
            {
                components[i].OnObjectActivated();
            }
            else
            {
                components[i].OnObjectDeactivated();
            }
        }
        int childCount = children.Count;
        for (int i = 0; i < childCount && i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }
}
