/*
 * Keeps entries in a live dictionary and moves them through two parallel lists for storage.
 * OnBeforeSerialize copies keys and values into the subclass's lists; OnAfterDeserialize empties
 * the dictionary, refills it through FillFrom and drops the lists. A key and its value share one
 * index, so the lists must agree in order and length.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tarnwick.Utilities.Collections;

/// <summary>
/// A dictionary the layout can store, through key and value lists supplied by a concrete subclass.
/// </summary>
public abstract class SDictionary<TK, TV> : IDictionary<TK, TV>, ISerializationCallbackReceiver
    where TK : notnull
{
    protected readonly Dictionary<TK, TV> dictionary = new();

    public abstract List<TK>? SerializedKeys { get; set; }

    public abstract List<TV>? SerializedValues { get; set; }

    public int Count => dictionary.Count;

    public bool IsReadOnly => false;

    public ICollection<TK> Keys => dictionary.Keys;

    public ICollection<TV> Values => dictionary.Values;

    public TV this[TK key]
    {
        get => dictionary[key];
        // Overwrites the value of an existing key, whereas Add throws on one.
        set => dictionary[key] = value;
    }

    public void Add(TK key, TV value) => dictionary.Add(key, value);

    public bool ContainsKey(TK key) => dictionary.ContainsKey(key);

    public bool Remove(TK key) => dictionary.Remove(key);

    public bool TryGetValue(TK key, [MaybeNullWhen(false)] out TV value) => dictionary.TryGetValue(key, out value);

    public void Clear() => dictionary.Clear();

    public void Add(KeyValuePair<TK, TV> item) => Pairs.Add(item);

    public bool Contains(KeyValuePair<TK, TV> item) => Pairs.Contains(item);

    public void CopyTo(KeyValuePair<TK, TV>[] array, int arrayIndex) => Pairs.CopyTo(array, arrayIndex);

    public bool Remove(KeyValuePair<TK, TV> item) => Pairs.Remove(item);

    public IEnumerator<KeyValuePair<TK, TV>> GetEnumerator() => dictionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void OnBeforeSerialize()
    {
        // Keys and Values enumerate in the same order while the dictionary is unchanged, which
        // keeps each key level with its value.
        SerializedKeys = new List<TK>(dictionary.Keys);
        SerializedValues = new List<TV>(dictionary.Values);
    }

    public void OnAfterDeserialize()
    {
        dictionary.Clear();
        List<TK>? keys = SerializedKeys;
        List<TV>? values = SerializedValues;
        if (keys != null && values != null)
        {
            // With 3 keys and 2 values the pairing is unknown, so the dictionary, already cleared,
            // stays empty.
            if (keys.Count == values.Count)
            {
                FillFrom(keys, values);
            }
            else
            {
                Keel.Log.Error($"{GetType().Name}: {keys.Count} stored keys but {values.Count} values; nothing loaded.");
            }
        }
        // Dropped even after a mismatch; calling this again without new lists only clears the
        // dictionary.
        SerializedKeys = null;
        SerializedValues = null;
    }

    /// <summary>
    /// Reaches the pair methods Dictionary implements explicitly; its Remove needs both key and
    /// value to match.
    /// </summary>
    private ICollection<KeyValuePair<TK, TV>> Pairs => dictionary;

    private void FillFrom(List<TK> keys, List<TV> values)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            // Stored data may repeat a key or leave one empty; that entry is reported and skipped
            // rather than failing the whole load.
            if (keys[i] is not { } key)
            {
                Keel.Log.Error($"{GetType().Name}: stored key {i} is empty; entry skipped.");
            }
            else if (!dictionary.TryAdd(key, values[i]))
            {
                // The first entry wins: keys a, b, a with values 1, 2, 3 load as a=1, b=2.
                Keel.Log.Error($"{GetType().Name}: stored key '{key}' is repeated; later entry skipped.");
            }
        }
    }
}
