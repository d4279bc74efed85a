using Keel;

/// <summary>
/// A shared parent that destroys its children after a time: objects that must outlive whatever made them
/// for a moment (a last sound, a fading message) are handed to it instead of being destroyed at once.
/// </summary>
public sealed class DestructiveParent : Behaviour
{
    public const string DefaultInstanceName = "DefaultDestructiveParent";

    private static readonly EngineStatic<DestructiveParent?> sharedInstance = new(() => null);

    /// <summary>Seconds a child lives when no time is given for it.</summary>
    public float defaultDestructionTime = 1f;

    // Reused every frame so the per-frame pass does not allocate.
    private readonly List<GameObject> scratch = new();

    /// <summary>Each registered child and the seconds it has left.</summary>
    public Dictionary<GameObject, float> ChildTimerDictionary { get; } = new();

    public static bool SharedInstanceCreated => SingletonUtility.IsLive(sharedInstance.Value);

    /// <summary>The shared parent, found or created through <see cref="SingletonUtility"/>; none without its template.</summary>
    public static DestructiveParent? SharedInstance
    {
        get
        {
            if (!SharedInstanceCreated)
            {
                sharedInstance.Value = SingletonUtility.LoadSingleton<DestructiveParent>(DefaultInstanceName);
                if (sharedInstance.Value != null)
                {
                    GameObject.DontDestroyOnLoad(sharedInstance.Value.GameObject);
                }
            }
            return sharedInstance.Value;
        }
    }

    /// <summary>The template registered under <c>SingletonUtility.TemplateFolder + DefaultInstanceName</c>.</summary>
    public static GameObject BuildTemplate()
    {
        var template = new GameObject(DefaultInstanceName);
        template.AddComponent<DestructiveParent>();
        return template;
    }

    /// <summary>
    /// Takes <paramref name="child"/> under this parent, to be destroyed after <paramref name="destructionTimer"/>
    /// seconds (the default time when negative or not a number). A positive time given for a child already held replaces its time.
    /// </summary>
    public void AddChild(GameObject? child, float destructionTimer = -1f)
    {
        if (child == null)
        {
            return;
        }

        bool registered = ChildTimerDictionary.ContainsKey(child);
        if (destructionTimer > 0 && registered)
        {
            ChildTimerDictionary[child] = destructionTimer;
            return;
        }
        if (registered)
        {
            return;
        }
        // A time that is not a number would never run out: it counts as no time given, like a negative one.
        ChildTimerDictionary[child] = destructionTimer >= 0 ? destructionTimer : defaultDestructionTime;
        child.SetParent(GameObject);
    }

    protected override void Update()
    {
        IReadOnlyList<GameObject> children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ChildTimerDictionary.TryAdd(children[i], defaultDestructionTime);
        }

        scratch.Clear();
        scratch.AddRange(ChildTimerDictionary.Keys);
        float frameTime = Time.DeltaTime;
        foreach (GameObject child in scratch)
        {
            // A child moved elsewhere (or destroyed by someone else) is no longer ours to destroy.
            if (child.IsDestroyed || child.Parent != GameObject)
            {
                ChildTimerDictionary.Remove(child);
                continue;
            }
            float remaining = ChildTimerDictionary[child] - frameTime;
            if (remaining <= 0)
            {
                ChildTimerDictionary.Remove(child);
                GameObject.Destroy(child);
            }
            else
            {
                ChildTimerDictionary[child] = remaining;
            }
        }
    }
}
