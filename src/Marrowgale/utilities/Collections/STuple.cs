namespace Tarnwick.Utilities.Collections;

/// <summary>A pair the layout can store, through two items supplied by a concrete subclass.</summary>
public abstract class STuple<T1, T2> : ISerializationCallbackReceiver
{
    /// <summary>The pair built after loading; none for reference-typed items unless both exist.</summary>
    protected (T1 Item1, T2 Item2)? tuple;

    public abstract T1 SerializedItem1 { get; set; }

    public abstract T2 SerializedItem2 { get; set; }

    public T1 Item1
    {
        get => SerializedItem1;
        set => SerializedItem1 = value;
    }

    public T2 Item2
    {
        get => SerializedItem2;
        set => SerializedItem2 = value;
    }

    /// <summary>The pair as last loaded by <see cref="OnAfterDeserialize"/>.</summary>
    public (T1 Item1, T2 Item2)? Tuple => tuple;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        T1? item1 = SerializedItem1;
        T2? item2 = SerializedItem2;
        // Value-typed items always exist; reference-typed ones may be missing.
        tuple = item1 is null || item2 is null ? null : (item1, item2);
    }
}
