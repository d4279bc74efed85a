namespace Harbor.Relay;

/// <summary>
/// The reliable frames a refereed room delivered, in order, so that a member whose connection was
/// lost gets what it missed when it comes back. Bounded by bytes: the oldest frames go first, and
/// a member that missed more than the log still holds cannot resume. Guarded by the room's lock.
/// </summary>
internal sealed class RelayRoomLog(int maxBytes)
{
    private readonly List<Entry> entries = [];
    // Entries dropped from the front: positions are absolute, counted from the room's first entry.
    private long dropped;
    private long bytes;

    /// <summary>The position the next entry takes.</summary>
    public long End => dropped + entries.Count;

    /// <summary>Keeps a frame sent to every member but <paramref name="except"/> (0 for none), or only to <paramref name="to"/> when given.</summary>
    public void Add(byte[] frame, int[]? to, int except)
    {
        entries.Add(new Entry(frame, to, except));
        bytes += frame.Length;
        if (bytes <= maxBytes)
        {
            return;
        }

        // Trim a quarter at a time, so that a full log does not shift its list on every frame.
        int drop = 0;
        long target = maxBytes - maxBytes / 4;
        while (drop < entries.Count && bytes > target)
        {
            bytes -= entries[drop].Frame.Length;
            drop++;
        }
        entries.RemoveRange(0, drop);
        dropped += drop;
    }

    /// <summary>
    /// The last <paramref name="missing"/> frames delivered to <paramref name="actor"/>, oldest first,
    /// looking no further back than <paramref name="from"/>; null when the log no longer holds them all.
    /// </summary>
    public byte[][]? LastDeliveredTo(int actor, long missing, long from, out int totalBytes)
    {
        totalBytes = 0;
        if (missing == 0)
        {
            return [];
        }

        var found = new List<byte[]>((int)Math.Min(missing, entries.Count));
        long stop = Math.Max(from, dropped);
        for (long position = End - 1; position >= stop && found.Count < missing; position--)
        {
            Entry entry = entries[(int)(position - dropped)];
            if (entry.To is null ? entry.Except != actor : Array.IndexOf(entry.To, actor) >= 0)
            {
                found.Add(entry.Frame);
                totalBytes += entry.Frame.Length;
            }
        }
        if (found.Count < missing)
        {
            return null;
        }

        found.Reverse();
        return [.. found];
    }

    private readonly record struct Entry(byte[] Frame, int[]? To, int Except);
}
