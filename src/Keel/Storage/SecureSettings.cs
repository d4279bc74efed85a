namespace Keel.Storage;

/// <summary>
/// The encrypted settings store: strings and ints by key, sealed with AES-256-GCM in
/// <see cref="FileName"/> with a random key in <see cref="KeyFileName"/> beside it (both in the
/// profile folder). Changes stay in memory until <see cref="Flush"/> (also called when the program
/// quits). A damaged or tampered file is logged, kept aside and read as empty. Main thread.
/// </summary>
public static class SecureSettings
{
    public const string FileName = "secure-settings.dat";
    public const string KeyFileName = "secure-settings.key";

    private static readonly EngineStatic<SettingsStore> store = new(NewStore);

    public static string FilePath => store.Value.FilePath;

    public static string GetString(string key, string defaultValue = "") => store.Value.GetString(key, defaultValue);

    public static void SetString(string key, string value) => store.Value.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => store.Value.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => store.Value.SetInt(key, value);

    public static bool HasKey(string key) => store.Value.HasKey(key);

    public static void DeleteKey(string key) => store.Value.DeleteKey(key);

    public static void DeleteAll() => store.Value.DeleteAll();

    /// <summary>The damage the file was found with when it was read, reported once per run (null: none).</summary>
    public static StoreDamage? TakeDamageReport() => store.Value.TakeDamageReport();

    /// <summary>Encrypts and writes the changes atomically; nothing happens when nothing changed.</summary>
    public static void Flush() => store.Value.Save();

    private static SettingsStore NewStore() => new(FileName, new SecureCodec(), "Secure settings");
}
