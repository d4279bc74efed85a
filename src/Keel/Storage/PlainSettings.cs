namespace Keel.Storage;

/// <summary>
/// The plain settings store: floats, ints and strings by key, kept as JSON in
/// <see cref="FileName"/> in the profile folder. Changes stay in memory until <see cref="Save"/>
/// (also called when the program quits). A key holds one kind of value: reading it as another
/// kind gives the default. Main thread.
/// </summary>
public static class PlainSettings
{
    public const string FileName = "settings.json";

    private static readonly EngineStatic<SettingsStore> store = new(NewStore);

    /// <summary>Where the file lives (for tools and tests).</summary>
    public static string FilePath => store.Value.FilePath;

    public static float GetFloat(string key, float defaultValue = 0f) => store.Value.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => store.Value.SetFloat(key, value);

    public static int GetInt(string key, int defaultValue = 0) => store.Value.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => store.Value.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => store.Value.GetString(key, defaultValue);

    public static void SetString(string key, string value) => store.Value.SetString(key, value);

    public static bool HasKey(string key) => store.Value.HasKey(key);

    public static void DeleteKey(string key) => store.Value.DeleteKey(key);

    public static void DeleteAll() => store.Value.DeleteAll();

    /// <summary>Writes the changes atomically; nothing happens when nothing changed.</summary>
    public static void Save() => store.Value.Save();

    private static SettingsStore NewStore() => new(FileName, new PlainCodec(), "Plain settings");
}
