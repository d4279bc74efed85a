namespace Keel;

/// <summary>
/// An ordered registry with O(1) removal that is safe to change while it is being walked:
/// removal leaves a hole (null) and additions append; holes are squeezed out only by
/// <see cref="Compact"/>, which the frame loop calls between walks. No allocation except growth.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T?[] items = new T?[64];
    private int holes;

    /// <summary>Slots in use, holes included.</summary>
    public int Count { get; private set; }

    /// <summary>The backing array: walk indices below a <see cref="Count"/> read beforehand, skipping nulls.</summary>
    public T?[] Items => items;

    public void Add(T item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        item.Slot = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }

        items[slot] = null;
        item.Slot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            T? item = items[read];
            if (item is null)
            {
                continue;
            }

            item.Slot = write;
            items[write++] = item;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }
}
