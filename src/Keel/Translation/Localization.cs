using System.Text.Json;

namespace Keel.Translation;

/// <summary>
/// Text tables by language name ("English", "Italiano"), looked up by key in the current
/// <see cref="Language"/>. A key the table lacks comes back as itself, with one warning per key.
/// Tables load from flat JSON objects (<c>{"key": "text"}</c>), one file per language named after it.
/// Main thread; <see cref="Engine.Start"/> empties it.
/// </summary>
public static class Localization
{
    private static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private static readonly List<string> languages = [];
    private static readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? current;
    private static string language = "";

    /// <summary>Raised after <see cref="Language"/> changed; texts shown on screen look themselves up again.</summary>
    public static event Action? LanguageChanged;

    /// <summary>Languages with a table, in load order.</summary>
    public static IReadOnlyList<string> Languages => languages;

    /// <summary>
    /// The language texts are looked up in; the first loaded table's until set. Setting a language
    /// without a table is allowed (a warning: every look-up then gives its key) so that it can be loaded later.
    /// </summary>
    public static string Language
    {
        get => language;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == language)
            {
                return;
            }

            if (!tables.ContainsKey(value))
            {
                Log.Warning($"Localization: no table for the language \"{value}\".");
            }

            language = value;
            current = tables.GetValueOrDefault(value);
            warnedKeys.Clear();
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Adds or replaces the table of a language.</summary>
    public static void Load(string languageName, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentException.ThrowIfNullOrEmpty(languageName);
        var table = new Dictionary<string, string>(entries, StringComparer.Ordinal);
        if (!tables.ContainsKey(languageName))
        {
            languages.Add(languageName);
        }

        tables[languageName] = table;
        if (language.Length == 0)
        {
            language = languageName;
        }

        if (language == languageName)
        {
            current = table;
        }
    }

    /// <summary>Loads a flat JSON object of strings; false (logged) when it is not one, leaving the tables as they were.</summary>
    public static bool LoadJson(string languageName, string json)
    {
        Dictionary<string, string>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (JsonException e)
        {
            Log.Error($"Localization: the table for \"{languageName}\" is not a flat JSON object of texts: {e.Message}");
            return false;
        }
        if (entries is null)
        {
            Log.Error($"Localization: the table for \"{languageName}\" is empty JSON.");
            return false;
        }
        Load(languageName, entries);
        return true;
    }

    /// <summary>Loads every <c>&lt;Language&gt;.json</c> in a folder; returns how many tables loaded.</summary>
    public static int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            Log.Error($"Localization: the folder {directory} does not exist.");
            return 0;
        }
        int loaded = 0;
        foreach (string? file in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            if (LoadJson(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)))
            {
                loaded++;
            }
        }

        return loaded;
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself when missing.</summary>
    public static string Get(string key)
    {
        if (current is not null && current.TryGetValue(key, out string? text))
        {
            return text;
        }

        if (warnedKeys.Add(key))
        {
            Log.Warning($"Localization: no text for \"{key}\" in \"{language}\".");
        }

        return key;
    }

    /// <summary>Whether the current language has a text for <paramref name="key"/>.</summary>
    public static bool Exists(string key) => current is not null && current.ContainsKey(key);

    static Localization() => EngineStatics.Register(_ => Reset());

    private static void Reset()
    {
        tables.Clear();
        languages.Clear();
        warnedKeys.Clear();
        current = null;
        language = "";
        LanguageChanged = null;
    }
}
