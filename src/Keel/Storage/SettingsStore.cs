namespace Keel.Storage;

/// <summary>
/// A key/value settings file in the profile folder, read on first use and written whole and atomically.
/// A file that cannot be read back is reported, moved aside to <c>&lt;name&gt;.corrupt</c> and treated
/// as empty; if it cannot be moved aside, the store refuses to save rather than overwrite it. A file
/// that cannot be opened at all (it, or the key it needs, is unreadable) is left where it is, read as
/// empty and never overwritten: it may be readable again at the next start.
/// </summary>
internal sealed class SettingsStore(string fileName, ISettingsCodec codec, string label)
{
    private readonly Lock gate = new();
    private Dictionary<string, SettingValue>? values;
    private bool dirty;
    private bool saveBlocked;
    private StoreDamage? damage;

    public string FilePath => Path.Combine(Platform.ProfileDirectory, fileName);

    /// <summary>
    /// What the first read found wrong with the file, once: the file is read if it was not yet, and
    /// the report is handed out to the first caller only, so the player is told once per run.
    /// </summary>
    public StoreDamage? TakeDamageReport()
    {
        lock (gate)
        {
            Values();
            StoreDamage? report = damage;
            damage = null;
            return report;
        }
    }

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, SettingKind.Float, out SettingValue value) ? value.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, new SettingValue(SettingKind.Float, Float: value));

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, SettingKind.Int, out SettingValue value) ? value.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, new SettingValue(SettingKind.Int, Int: value));

    public string GetString(string key, string defaultValue) =>
        TryGet(key, SettingKind.String, out SettingValue value) ? value.String ?? defaultValue : defaultValue;

    public void SetString(string key, string value) =>
        Set(key, new SettingValue(SettingKind.String, String: value ?? throw new ArgumentNullException(nameof(value))));

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        lock (gate)
        {
            return Values().TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Dictionary<string, SettingValue> all = Values();
            if (all.TryGetValue(key, out SettingValue old) && old == value)
            {
                return;
            }

            all[key] = value;
            dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return Values().ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            dirty |= Values().Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            Dictionary<string, SettingValue> all = Values();
            dirty |= all.Count > 0;
            all.Clear();
        }
    }

    /// <summary>Writes the file if anything changed. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (!dirty || values is null)
            {
                return;
            }

            if (saveBlocked)
            {
                Log.Error($"{label} were not saved: {FilePath} could not be read or moved aside and is kept as it is.");
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(FilePath, codec.Encode(values, FilePath));
                dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{label} could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    private Dictionary<string, SettingValue> Values() => values ??= Load(FilePath);

    private Dictionary<string, SettingValue> Load(string file)
    {
        byte[] data;
        try
        {
            if (!File.Exists(file))
            {
                return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            }

            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(file, e);
        }
        bool decoded;
        Dictionary<string, SettingValue> loaded;
        string problem;
        try
        {
            decoded = codec.TryDecode(data, file, out loaded, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The encrypted store's key file could not be read: the data may be sound, and the key may come back.
            return Unreadable(file, e);
        }
        if (decoded)
        {
            return new Dictionary<string, SettingValue>(loaded, StringComparer.Ordinal);
        }

        string? aside = AtomicFile.MoveAside(file);
        saveBlocked = aside is null;
        damage = new StoreDamage(file, aside);
        Log.Error(aside is null
            ? $"{label} in {file} are damaged: {problem}. They start empty."
            : $"{label} in {file} are damaged: {problem}. The file is kept as {aside}; they start empty.");
        return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
    }

    private Dictionary<string, SettingValue> Unreadable(string file, Exception e)
    {
        Log.Error($"{label} could not be read from {file} ({e.Message}); they start empty and will not overwrite it.");
        saveBlocked = true;
        damage = new StoreDamage(file, null);
        return new Dictionary<string, SettingValue>(StringComparer.Ordinal);
    }
}
