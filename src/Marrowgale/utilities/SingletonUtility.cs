using Keel;

/// <summary>
/// Finds the program's long-lived managers: a live object of the given name, or else a fresh instance of the
/// resource template of that name, which then survives scene loads.
/// </summary>
public static class SingletonUtility
{
    /// <summary>The resource folder holding the managers' templates: register each as <c>TemplateFolder + name</c>.</summary>
    public const string TemplateFolder = "Singletons/";

    /// <summary>Whether <paramref name="instance"/> is set and not destroyed.</summary>
    public static bool IsLive(Component? instance) => instance != null && !instance.IsDestroyed;

    /// <summary>
    /// The held instance while it is live; else what <see cref="LoadSingleton{ComponentType}"/> finds for
    /// <paramref name="templateName"/>, then held. A new engine empties the holder.
    /// </summary>
    public static ComponentType? Shared<ComponentType>(EngineStatic<ComponentType?> instance, string templateName) where ComponentType : Component
    {
        if (!IsLive(instance.Value))
        {
            instance.Value = LoadSingleton<ComponentType>(templateName);
        }

        return instance.Value;
    }

    /// <summary>
    /// <paramref name="instance"/> while it is live; else what <see cref="LoadSingleton{ComponentType}"/> finds for
    /// <paramref name="templateName"/>, kept in <paramref name="instance"/>.
    /// </summary>
    public static ComponentType? Shared<ComponentType>(ref ComponentType? instance, string templateName) where ComponentType : Component
    {
        if (!IsLive(instance))
        {
            instance = LoadSingleton<ComponentType>(templateName);
        }

        return instance;
    }

    /// <summary>The component of the live object named <paramref name="templateName"/>, else of a new instance of its template.</summary>
    public static ComponentType? LoadSingleton<ComponentType>(string templateName) where ComponentType : class
    {
        var live = GameObject.Find(templateName);
        return live != null ? live.GetComponent<ComponentType>() : LoadSingletonFromTemplate<ComponentType>(templateName);
    }

    /// <summary>
    /// Instantiates the template <c>TemplateFolder + templateName</c>, names the instance <paramref name="templateName"/>,
    /// marks it to survive scene loads and returns its component; none when there is no such template.
    /// </summary>
    public static ComponentType? LoadSingletonFromTemplate<ComponentType>(string templateName) where ComponentType : class
    {
        string path = TemplateFolder + templateName;
        if (!Resources.HasTemplate(path))
        {
            Log.Warning($"SingletonUtility - no template \"{path}\"; \"{templateName}\" is not available.");
            return null;
        }
        GameObject? instance = Resources.InstantiateTemplate(path);
        if (instance == null)
        {
            Log.Warning($"SingletonUtility - template \"{path}\" gave no object.");
            return null;
        }
        instance.Name = templateName;
        GameObject.DontDestroyOnLoad(instance);
        return instance.GetComponent<ComponentType>();
    }

    /// <summary>
    /// <see cref="LoadSingleton{ComponentType}"/> for a manager that needs no prepared template: when none is
    /// registered, the template is a new object of that name with just the component.
    /// </summary>
    public static ComponentType? LoadDefaultSingleton<ComponentType>(string name) where ComponentType : Component, new()
    {
        string path = TemplateFolder + name;
        if (!Resources.HasTemplate(path))
        {
            Resources.RegisterTemplate(path, () =>
            {
                var holder = new GameObject(name);
                holder.AddComponent<ComponentType>();
                return holder;
            });
        }
        return LoadSingleton<ComponentType>(name);
    }
}
