namespace Tarnwick.Utilities.Collections;

/// <summary>Lazy sequence helpers: prepending, removing one element and ordered selections.</summary>
/// <remarks>
/// Deliberately plain static methods, not extensions: <c>Prepend(rest, first)</c> has the same shape as
/// LINQ's <c>Enumerable.Prepend</c> and an extension would make every call site ambiguous.
/// </remarks>
public static class CollectionUtilities
{
    /// <summary>Yields <paramref name="first"/>, then every element of <paramref name="rest"/>.</summary>
    public static IEnumerable<T> Prepend<T>(IEnumerable<T> rest, T first)
    {
        yield return first;
        foreach (T? element in rest)
        {
            yield return element;
        }
    }

    /// <summary>Yields every element of <paramref name="from"/> except the first one equal to <paramref name="item"/>.</summary>
    public static IEnumerable<T> Remove<T>(IEnumerable<T> from, T item)
    {
        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        bool removed = false;
        foreach (T? element in from)
        {
            if (!removed && comparer.Equals(element, item))
            {
                removed = true;
                continue;
            }
            yield return element;
        }
    }

    /// <summary>
    /// The ordered selections of <paramref name="length"/> elements; equal elements at different positions
    /// count as different. With too few items the variations are shorter than <paramref name="length"/>.
    /// </summary>
    public static IEnumerable<IEnumerable<T>> GetVariations<T>(IEnumerable<T>? items, int length) =>
        Variations(items, length, allowRepeatedValues: true);

    /// <summary>Like <see cref="GetVariations{T}"/>, but no value occurs twice in one variation.</summary>
    public static IEnumerable<IEnumerable<T>> GetVariationsWithoutDuplicates<T>(IEnumerable<T>? items, int length) =>
        Variations(items, length, allowRepeatedValues: false);

    private static IEnumerable<IEnumerable<T>> Variations<T>(IEnumerable<T>? items, int length, bool allowRepeatedValues)
    {
        // Materialised once per level: the recursion walks the items several times and the caller's
        // sequence may be one-shot.
        IReadOnlyList<T> pool = items as IReadOnlyList<T> ?? items?.ToArray() ?? [];
        if (pool.Count == 0 || length <= 0)
        {
            yield return [];
            yield break;
        }

        EqualityComparer<T> comparer = EqualityComparer<T>.Default;
        foreach (T? element in pool)
        {
            T[] remaining = allowRepeatedValues
                ? Remove(pool, element).ToArray()
                : pool.Where(other => !comparer.Equals(other, element)).ToArray();
            foreach (IEnumerable<T> tail in Variations(remaining, length - 1, allowRepeatedValues))
            {
                yield return Prepend(tail, element);
            }
        }
    }
}
