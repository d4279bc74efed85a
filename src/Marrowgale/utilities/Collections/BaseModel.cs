using System.Globalization;
using System.Reflection;
using Keel;

namespace Tarnwick.Utilities.Collections;

/// <summary>
/// A read-only table of models of one class, loaded from a comma-separated text: line 1 names the columns,
/// line 2 gives their types, every further line is one model. Look-ups by id and by any field.
/// </summary>
/// <remarks>
/// The table is static, one per model class. Values may not contain commas (there is no quoting); array
/// values are separated by semicolons. A malformed line is reported in the log and skipped, never thrown.
/// </remarks>
public abstract class BaseModel<T> where T : BaseModel<T>, new()
{
    private const string IdIndex = "id";
    private const BindingFlags FieldFlags = BindingFlags.Public | BindingFlags.Instance;

    private static Dictionary<string, Dictionary<object, T>>? cache;
#pragma warning disable IDE1006 // the name of the game's data model for the cached list, so model and code read alike
    private static List<T>? _allCached;
    private static int _autoincrement;
#pragma warning restore IDE1006

    /// <summary>The model's identifier; the "id" index maps it to the model.</summary>
    public int id;

    /// <summary>Whether a table has been loaded (possibly empty).</summary>
    public static bool Initialized => cache != null;

    /// <summary>Every model in id-index order. The same list is returned until the next load.</summary>
    public static IReadOnlyList<T> All => _allCached ??= cache == null ? [] : [.. cache[IdIndex].Values];

    private static string ModelName => typeof(T).Name;

    public static void LoadFromResource(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"{ModelName}: no text resource at \"{path}\"; no models loaded.");
            return;
        }
        LoadFromText(text);
    }

    /// <summary>Loads the text of a text resource; nothing without one.</summary>
    public static void LoadFromTextAsset(string? assetText)
    {
        if (assetText == null)
        {
            return;
        }

        ResetCache();
        LoadFromText(assetText);
    }

    public static void LoadFromText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        ResetCache();

        string[] lines = text.Split('\n');
        if (lines.Length < 2)
        {
            Log.Error($"{ModelName}: model text needs a name line and a type line; no models loaded.");
            return;
        }
        string[] names = lines[0].Trim().Split(',');
        string[] types = lines[1].Trim().Split(',');
        if (types.Length < names.Length)
        {
            Log.Error($"{ModelName}: {names.Length} column names but {types.Length} types; no models loaded.");
            return;
        }

        List<(int Position, string Name, string Type)> columns = UsedColumns(names, types);
        Dictionary<object, T> idIndex = cache![IdIndex];
        for (int lineIndex = 2; lineIndex < lines.Length; lineIndex++)
        {
            var model = new T();
            string line = lines[lineIndex].Trim();
            string[] values = line.Split(',');
            if (line.Length == 0)
            {
                // A blank line (usually the text's last) holds no model.
            }
            else if (values.Length < names.Length)
            {
                Log.Error($"{ModelName}: line {lineIndex + 1} has {values.Length} values for {names.Length} columns; line skipped.");
            }
            else
            {
                foreach ((int Position, string Name, string Type) column in columns)
                {
                    model.PopulateField(column.Name, column.Type, column.Name, values[column.Position]);
                }

                if (!idIndex.TryAdd(model.id, model))
                {
                    Log.Error($"{ModelName}: line {lineIndex + 1} repeats id {model.id}; line skipped.");
                }
            }
            model.OnCreationComplete();
        }
    }

    public static T? Find(int id) => cache != null && cache[IdIndex].TryGetValue(id, out T? model) ? model : null;

    public static bool ContainsId(int id) => cache != null && cache[IdIndex].ContainsKey(id);

    /// <summary>
    /// The model whose field <paramref name="prop"/> equals <paramref name="value"/>, through an index of that
    /// field built on first use. Throws when the field is missing on a model or repeated among them.
    /// </summary>
    public static T? FindByProperty(string prop, object? value)
    {
        FieldInfo? field = MatchingField(prop, value);
        if (field == null || cache == null)
        {
            return null;
        }

        if (!cache.TryGetValue(prop, out Dictionary<object, T>? index))
        {
            index = BuildUniqueIndex(field);
            cache[prop] = index;
        }
        return index.TryGetValue(value!, out T? model) ? model : null;
    }

    /// <summary>Every model whose field <paramref name="prop"/> equals <paramref name="value"/>, in id-index order.</summary>
    public static List<T>? FindAllByProperty(string prop, object? value)
    {
        FieldInfo? field = MatchingField(prop, value);
        if (field == null)
        {
            return null;
        }

        if (cache == null)
        {
            return [];
        }

        if (cache.TryGetValue(prop, out Dictionary<object, T>? index))
        {
            return index.TryGetValue(value!, out T? model) ? [model] : [];
        }

        var found = new List<T>();
        foreach (T model in cache[IdIndex].Values)
        {
            if (Equals(field.GetValue(model), value))
            {
                found.Add(model);
            }
        }
        return found;
    }

    /// <summary>Whether the model class has a public field <paramref name="prop"/> of the column type <paramref name="type"/>.</summary>
    public static bool CheckForField(string prop, string type)
    {
        FieldInfo? field = typeof(T).GetField(prop, FieldFlags);
        return field != null && field.FieldType == ParseType(type, prop);
    }

    /// <summary>The field type a column type stands for, or none when it names no type.</summary>
    public static Type? ParseType(string type, string prop)
    {
        switch (type)
        {
            case "auto":
            case "int":
                return typeof(int);
            case "string":
                return typeof(string);
            case "float":
                return typeof(float);
            case "bool":
                return typeof(bool);
            case "int[]":
                return typeof(int[]);
            case "string[]":
                return typeof(string[]);
            case "float[]":
                return typeof(float[]);
            case "bool[]":
                return typeof(bool[]);
            case "enum":
                {
                    Type? fieldType = typeof(T).GetField(prop, FieldFlags)?.FieldType;
                    return fieldType is { IsEnum: true } ? fieldType : null;
                }
            case "enum[]":
                {
                    Type? fieldType = typeof(T).GetField(prop, FieldFlags)?.FieldType;
                    return fieldType is { IsArray: true } && fieldType.GetElementType()!.IsEnum ? fieldType : null;
                }
            default:
                return LookUpType(type);
        }
    }

    /// <summary>The next value for an "auto" column: 0, 1, 2, … counted from the start of the current load.</summary>
    public static int GetNextAutoIncrement() => _autoincrement++;

    /// <summary>Standard integer conversion (sign and surrounding blanks allowed); −1 when the text is not one.</summary>
    public static int ParseInt(string value) => TryParseInt(value, out int number) ? number : -1;

    /// <summary>Standard decimal conversion; −1 when the text is not a number.</summary>
    public static float ParseFloat(string value) => TryParseFloat(value, out float number) ? number : -1f;

    /// <summary>Called once for each data line after its fields are filled, also for a line too short to be stored.</summary>
    public virtual void OnCreationComplete()
    {
    }

    /// <summary>Fills the field <paramref name="fieldName"/> from one text value of a column of type <paramref name="prop_type"/>.</summary>
    public void PopulateField(string prop, string prop_type, string fieldName, string value)
    {
        FieldInfo? field = typeof(T).GetField(fieldName, FieldFlags);
        if (field == null)
        {
            return;
        }

        Type fieldType = field.FieldType;
        object? converted;
        if (fieldType == typeof(int))
        {
            converted = prop_type == "auto" ? GetNextAutoIncrement() : ToInt(prop, value);
        }
        else if (fieldType == typeof(string))
        {
            converted = value;
        }
        else if (fieldType == typeof(float))
        {
            converted = ToFloat(prop, value);
        }
        else if (fieldType == typeof(bool))
        {
            converted = ToBool(value);
        }
        else if (fieldType.IsEnum)
        {
            converted = ToEnum(prop, fieldType, value);
        }
        else if (fieldType == typeof(int[]))
        {
            converted = SplitList(value).Select(part => ToInt(prop, part)).ToArray();
        }
        else if (fieldType == typeof(string[]))
        {
            converted = SplitList(value);
        }
        else if (fieldType == typeof(float[]))
        {
            converted = SplitList(value).Select(part => ToFloat(prop, part)).ToArray();
        }
        else if (fieldType == typeof(bool[]))
        {
            converted = SplitList(value).Select(ToBool).ToArray();
        }
        else if (fieldType.IsArray && fieldType.GetElementType()!.IsEnum)
        {
            converted = ToEnumArray(prop, fieldType.GetElementType()!, value);
        }
        else
        {
            return;
        }
        // None means the text named no usable value (an enumeration without the member or "nil").
        if (converted != null)
        {
            field.SetValue(this, converted);
        }
    }

    private static void ResetCache()
    {
        cache = new Dictionary<string, Dictionary<object, T>> { [IdIndex] = new Dictionary<object, T>() };
        _allCached = null;
        _autoincrement = 0;
    }

    private static List<(int Position, string Name, string Type)> UsedColumns(string[] names, string[] types)
    {
        var columns = new List<(int, string, string)>();
        for (int i = 0; i < names.Length; i++)
        {
            if (CheckForField(names[i], types[i]))
            {
                columns.Add((i, names[i], types[i]));
            }
            else
            {
                Log.Warning($"{ModelName}: column \"{names[i]}\" of type \"{types[i]}\" matches no field; ignored.");
            }
        }
        return columns;
    }

    private static FieldInfo? MatchingField(string prop, object? value)
    {
        FieldInfo? field = typeof(T).GetField(prop, FieldFlags);
        return field != null && value != null && field.FieldType == value.GetType() ? field : null;
    }

    private static Dictionary<object, T> BuildUniqueIndex(FieldInfo field)
    {
        // Built aside and stored only when complete, so a failed attempt leaves no partial index behind.
        var index = new Dictionary<object, T>();
        foreach (T model in cache![IdIndex].Values)
        {
            object? key = field.GetValue(model);
            if (key == null || !index.TryAdd(key, model))
            {
                throw new InvalidOperationException(
                    $"Illegal attempt to fetch models on non-unique or non-ubiquitous property \"{field.Name}\" (value = '{key}'.");
            }
        }
        return index;
    }

    private static Type? LookUpType(string typeName)
    {
        try
        {
            return Type.GetType(typeName, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException)
        {
            // A malformed type name in the text is a column that matches no field, not a crash.
            return null;
        }
    }

    private static bool TryParseInt(string value, out int number) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    private static bool TryParseFloat(string value, out float number) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number);

    private static int ToInt(string prop, string value)
    {
        if (TryParseInt(value, out int number))
        {
            return number;
        }

        Log.Warning($"{ModelName}: \"{value}\" in column \"{prop}\" is not an integer; -1 used.");
        return -1;
    }

    private static float ToFloat(string prop, string value)
    {
        if (TryParseFloat(value, out float number))
        {
            return number;
        }

        Log.Warning($"{ModelName}: \"{value}\" in column \"{prop}\" is not a number; -1 used.");
        return -1f;
    }

    private static bool ToBool(string value) => value is "true" or "TRUE";

    private static object? ToEnum(string prop, Type enumType, string value) =>
        EnumMember(prop, enumType, ReplaceBlanks(value));

    private static Array ToEnumArray(string prop, Type enumType, string value)
    {
        string[] parts = SplitList(ReplaceBlanks(value));
        var array = Array.CreateInstance(enumType, parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            array.SetValue(EnumMember(prop, enumType, parts[i]) ?? Activator.CreateInstance(enumType), i);
        }

        return array;
    }

    /// <summary>The member of that name, else the member "nil"; none (the field keeps its value) without either.</summary>
    private static object? EnumMember(string prop, Type enumType, string name)
    {
        string[] names = Enum.GetNames(enumType);
        if (Array.IndexOf(names, name) >= 0)
        {
            return Enum.Parse(enumType, name);
        }

        if (Array.IndexOf(names, "nil") >= 0)
        {
            return Enum.Parse(enumType, "nil");
        }

        Log.Error($"{ModelName}: \"{name}\" in column \"{prop}\" names no member of {enumType.Name}, which has no \"nil\"; value left unset.");
        return null;
    }

    private static string ReplaceBlanks(string value)
    {
        char[] chars = value.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsWhiteSpace(chars[i]))
            {
                chars[i] = '_';
            }
        }
        return new string(chars);
    }

    // An empty value is an empty list, not a list holding one empty (or −1) element.
    private static string[] SplitList(string value) => value.Length == 0 ? [] : value.Split(';');
}
