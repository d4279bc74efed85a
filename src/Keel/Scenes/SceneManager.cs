namespace Keel;

/// <summary>
/// Scenes are builders registered by name. Loading one creates a fresh <see cref="Scene"/> and runs the
/// builder with that scene as the home of new objects, so loading a name twice gives a clean scene.
/// </summary>
public static class SceneManager
{
    /// <summary>Name of the scene that holds the objects marked with <see cref="GameObject.DontDestroyOnLoad"/>.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    /// <summary>Name of the scene made on demand for objects created while no scene is loaded.</summary>
    public const string UntitledSceneName = "Untitled";

    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> loaded = [];
    private static readonly List<AsyncSceneLoad> queued = [];
    private static Scene? building;

    public static Scene? ActiveScene { get; private set; }

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public static IReadOnlyList<Scene> LoadedScenes => loaded;

    internal static Scene PersistentScene { get; private set; } = NewPersistentScene();

    static SceneManager() => EngineStatics.Register(_ => Reset());

    /// <summary>Raised after a scene's builder ran.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads at once. An unregistered name is a programming error and throws.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Action<Scene> build = builders.GetValueOrDefault(name) ?? throw Unregistered(name);
        if (mode == LoadSceneMode.Single)
        {
            for (int i = loaded.Count - 1; i >= 0; i--)
            {
                Unload(loaded[i]);
            }
        }
        var scene = new Scene(name) { IsLoaded = true };
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        Scene? outer = building;
        building = scene;
        try
        {
            build(scene);
        }
        finally
        {
            building = outer;
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads at the start of the next frame; the returned load is done after it.</summary>
    public static AsyncSceneLoad LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name))
        {
            throw Unregistered(name);
        }

        var load = new AsyncSceneLoad(name, mode);
        queued.Add(load);
        return load;
    }

    /// <summary>Unloads the first loaded scene of that name; nothing when none is loaded.</summary>
    public static void UnloadScene(string name)
    {
        if (GetSceneByName(name) is { } scene)
        {
            Unload(scene);
        }
    }

    public static void UnloadScene(Scene scene)
    {
        if (scene.IsLoaded && loaded.Contains(scene))
        {
            Unload(scene);
        }
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (Scene scene in loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && loaded.Contains(scene))
        {
            ActiveScene = scene;
        }
    }

    /// <summary>Moves a root object (or the root of the object) into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject obj, Scene scene)
    {
        if (!obj.IsDestroyed && scene.IsLoaded)
        {
            obj.Root.MoveToSceneRoots(scene);
        }
    }

    internal static Scene SceneForNewObjects()
    {
        if (building is not null)
        {
            return building;
        }

        if (ActiveScene is null)
        {
            var untitled = new Scene(UntitledSceneName) { IsLoaded = true };
            loaded.Add(untitled);
            ActiveScene = untitled;
        }
        return ActiveScene;
    }

    /// <summary>Carries out the loads queued by <see cref="LoadSceneAsync"/> before this frame.</summary>
    internal static void RunQueuedLoads()
    {
        if (queued.Count == 0)
        {
            return;
        }
        // Each load leaves the queue before it runs, so a builder that throws fails once, not every frame.
        for (int pending = queued.Count; pending > 0; pending--)
        {
            AsyncSceneLoad load = queued[0];
            queued.RemoveAt(0);
            load.Complete(LoadScene(load.SceneName, load.Mode));
        }
    }

    private static void Reset()
    {
        builders.Clear();
        loaded.Clear();
        queued.Clear();
        building = null;
        ActiveScene = null;
        PersistentScene = NewPersistentScene();
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    private static void Unload(Scene scene)
    {
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : null;
        }

        scene.DestroyContents();
        SceneUnloaded?.Invoke(scene);
    }

    private static Scene NewPersistentScene() => new(PersistentSceneName) { IsLoaded = true };

    private static ArgumentException Unregistered(string name) =>
        new($"Scene '{name}' is not registered; call SceneManager.Register first.", nameof(name));
}
