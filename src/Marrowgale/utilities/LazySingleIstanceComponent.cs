using Keel;

/// <summary>
/// A component of which one instance serves the whole program: <see cref="Instance"/> finds the live one or
/// creates it on a new object. Extra instances are reported, never destroyed.
/// </summary>
/// <remarks>Subclasses that override <see cref="Awake"/> must call the base method.</remarks>
public abstract class LazySingleIstanceComponent<T> : Behaviour where T : Component, new()
{
    private static readonly object _lock = new();
    private static T? instance;

    // A new engine world drops every object; the held one belonged to the old world.
    static LazySingleIstanceComponent() => EngineStatics.Register(_ =>
    {
        lock (_lock)
        {
            instance = null;
        }
    });

    /// <summary>The single instance; found or created on first use. Safe to ask from two threads at once.</summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (!SingletonUtility.IsLive(instance))
                {
                    T[] live = GameObject.FindObjectsOfType<T>();
                    if (live.Length > 1)
                    {
                        Log.Warning($"LazySingleIstanceComponent - more than one instance of {typeof(T).FullName} found; using the first.");
                    }

                    instance = live.Length > 0 ? live[0] : CreateInstance();
                }
                return instance!;
            }
        }
    }

    /// <summary>Creates the instance on a new object named after the type.</summary>
    public static T CreateInstance()
    {
        var holder = new GameObject(typeof(T).FullName + " (SingleIstance)");
        return holder.AddComponent<T>();
    }

    protected override void Awake()
    {
        T? held;
        lock (_lock)
        {
            held = instance;
        }

        if (SingletonUtility.IsLive(held) && !ReferenceEquals(held, this))
        {
            Log.Warning($"LazySingleIstanceComponent - an instance of {typeof(T).FullName} already exists; this one is not used.");
        }
    }
}
