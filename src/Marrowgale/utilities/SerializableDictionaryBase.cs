using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tarnwick.Utilities;

/// <summary>
/// A dictionary the layout can store, as two parallel arrays of keys and values. The dictionary itself is
/// created on the first write; reads on an absent one behave as on an empty one.
/// </summary>
public abstract class SerializableDictionaryBase<TKey, TValue> : DrawableDictionary, IDictionary<TKey, TValue>,
    ISerializationCallbackReceiver
    where TKey : notnull
{
#pragma warning disable IDE1006 // the names of the game's data model for the stored dictionary, so model and code read alike
    private Dictionary<TKey, TValue>? _dict;
    private TKey[]? _keys;
    private TValue[]? _values;
#pragma warning restore IDE1006

    /// <summary>The stored keys: filled before serialization, read and dropped after deserialization.</summary>
    public TKey[]? SerializedKeys
    {
        get => _keys;
        set => _keys = value;
    }

    /// <summary>The stored values, parallel to <see cref="SerializedKeys"/>.</summary>
    public TValue[]? SerializedValues
    {
        get => _values;
        set => _values = value;
    }

    public int Count => _dict?.Count ?? 0;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => (ICollection<TKey>?)_dict?.Keys ?? Array.Empty<TKey>();

    public ICollection<TValue> Values => (ICollection<TValue>?)_dict?.Values ?? Array.Empty<TValue>();

    public TValue this[TKey key]
    {
        get
        {
            if (_dict == null)
            {
                throw new KeyNotFoundException($"The key '{key}' was not present in the dictionary.");
            }

            return _dict[key];
        }
        set => Dictionary[key] = value;
    }

    private Dictionary<TKey, TValue> Dictionary => _dict ??= new Dictionary<TKey, TValue>();

    public void Add(TKey key, TValue value) => Dictionary.Add(key, value);

    public bool ContainsKey(TKey key) => _dict?.ContainsKey(key) ?? false;

    public bool Remove(TKey key) => _dict?.Remove(key) ?? false;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_dict != null)
        {
            return _dict.TryGetValue(key, out value);
        }

        value = default;
        return false;
    }

    public void Clear() => _dict?.Clear();

    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)Dictionary).Add(item);

    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        _dict != null && ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        if (_dict != null)
        {
            ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);
        }
    }

    public bool Remove(KeyValuePair<TKey, TValue> item) =>
        _dict != null && ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Remove(item);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() =>
        _dict?.GetEnumerator() ?? Enumerable.Empty<KeyValuePair<TKey, TValue>>().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void OnBeforeSerialize()
    {
        if (_dict == null || _dict.Count == 0)
        {
            _keys = null;
            _values = null;
            return;
        }
        _keys = _dict.Keys.ToArray();
        _values = _dict.Values.ToArray();
    }

    public void OnAfterDeserialize()
    {
        if (_keys != null && _values != null)
        {
            if (_dict == null)
            {
                _dict = new Dictionary<TKey, TValue>(_keys.Length);
            }
            else
            {
                _dict.Clear();
            }

            for (int i = 0; i < _keys.Length; i++)
            {
                // A stored list may hold an empty key slot; a dictionary cannot, so that entry is skipped.
                if (_keys[i] is not { } key)
                {
                    Keel.Log.Error($"{GetType().Name}: stored key {i} is empty; entry skipped.");
                    continue;
                }
                // A missing value counts as none; a repeated key keeps its last value.
                _dict[key] = i < _values.Length ? _values[i] : default!;
            }
        }
        _keys = null;
        _values = null;
    }
}
