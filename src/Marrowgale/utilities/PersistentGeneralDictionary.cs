/*
 * Holds five separate stores, one for each value type, and the type of the argument alone decides
 * which store a Save, Load or Clean call reaches. The same key can therefore live in several
 * stores at once: after Save("hp", 5), LoadInt gives 5 but LoadFloat still gives 0. A Load on an
 * absent key answers the caller's default and stores nothing.
 */
using Keel;

/// <summary>
/// Values by key that survive scene loads, kept in memory for the run only (nothing is written to storage).
/// </summary>
public sealed class PersistentGeneralDictionary : LazySingleIstanceComponent<PersistentGeneralDictionary>
{
    private Dictionary<string, bool> bools = new();
    private Dictionary<string, int> ints = new();
    private Dictionary<string, float> floats = new();
    private Dictionary<string, string> strings = new();
    private Dictionary<string, object?> objects = new();

    protected override void Awake()
    {
        base.Awake();
        // The stores are fields of this component, so they last only as long as its object does.
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void Save(string key, bool value) => bools[key] = value;

    public void Save(string key, int value) => ints[key] = value;

    public void Save(string key, float value) => floats[key] = value;

    public void Save(string key, string value) => strings[key] = value;

    /// <summary>
    /// Takes whatever fits no other overload; a double such as 1.5 lands here, not among the
    /// floats.
    /// </summary>
    public void Save(string key, object? value) => objects[key] = value;

    public bool LoadBool(string key, bool defaultValue = false) => bools.GetValueOrDefault(key, defaultValue);

    public int LoadInt(string key, int defaultValue = 0) => ints.GetValueOrDefault(key, defaultValue);

    public float LoadFloat(string key, float defaultValue = 0f) => floats.GetValueOrDefault(key, defaultValue);

    public string LoadString(string key, string defaultValue = "") => strings.GetValueOrDefault(key, defaultValue);

    /// <summary>
    /// A stored null is returned as null; the default applies only when the key is absent.
    /// </summary>
    public object? LoadObject(string key, object? defaultValue = null) => objects.GetValueOrDefault(key, defaultValue);

    public void CleanBool(string key) => bools.Remove(key);

    public void CleanInt(string key) => ints.Remove(key);

    public void CleanFloat(string key) => floats.Remove(key);

    public void CleanString(string key) => strings.Remove(key);

    public void CleanObject(string key) => objects.Remove(key);

    /// <summary>
    /// Swaps in empty stores for all five types; the Clean methods above drop one key from one
    /// store.
    /// </summary>
    public void CleanAll()
    {
        bools = new();
        ints = new();
        floats = new();
        strings = new();
        objects = new();
    }
}
