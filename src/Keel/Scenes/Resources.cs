namespace Keel;

/// <summary>
/// Assets looked up by path: object templates (registered builders), text assets (given or read from a
/// file on first use) and any other asset the backends register (pictures, clips, fonts).
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> textFiles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<object>> assets = new(StringComparer.Ordinal);

    public static void RegisterTemplate(string path, Func<GameObject> build) => templates[path] = build;

    public static bool HasTemplate(string path) => templates.ContainsKey(path);

    /// <summary>A new object built by the template, in the active scene; null when no template has that path.</summary>
    public static GameObject? InstantiateTemplate(string path) => templates.TryGetValue(path, out Func<GameObject>? build) ? build() : null;

    public static void RegisterText(string path, string text)
    {
        textFiles.Remove(path);
        texts[path] = text;
    }

    /// <summary>Registers a text asset read from <paramref name="file"/> when first loaded.</summary>
    public static void RegisterTextFile(string path, string file)
    {
        texts.Remove(path);
        textFiles[path] = file;
    }

    /// <summary>The text asset, or null when none is registered or its file cannot be read (logged).</summary>
    public static string? LoadText(string path)
    {
        if (texts.TryGetValue(path, out string? text))
        {
            return text;
        }

        if (!textFiles.TryGetValue(path, out string? file))
        {
            return null;
        }

        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Text asset '{path}' could not be read from {file}: {e.Message}");
            return null;
        }
        texts[path] = text;
        textFiles.Remove(path);
        return text;
    }

    /// <summary>Registers an asset; several assets of different kinds may share a path.</summary>
    public static void Register<T>(string path, T asset) where T : class
    {
        if (!assets.TryGetValue(path, out List<object>? list))
        {
            assets[path] = list = [];
        }

        list.RemoveAll(existing => existing.GetType() == asset.GetType());
        list.Add(asset);
    }

    /// <summary>The asset of that kind at the path (a text asset when <typeparamref name="T"/> is string), or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(string))
        {
            return LoadText(path) as T;
        }

        if (assets.TryGetValue(path, out List<object>? list))
        {
            foreach (object asset in list)
            {
                if (asset is T match)
                {
                    return match;
                }
            }
        }

        return null;
    }

    static Resources() => EngineStatics.Register(_ => Reset());

    private static void Reset()
    {
        templates.Clear();
        texts.Clear();
        textFiles.Clear();
        assets.Clear();
    }
}
