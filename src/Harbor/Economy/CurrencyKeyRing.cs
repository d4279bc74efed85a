using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Harbor.Economy;

/// <summary>
/// The idempotency keys of one balance, kept in its own row: a fixed block of <see cref="Capacity"/>
/// entries, oldest first, each the key's 64-bit hash, the change, the balance it left and the lane
/// (the session) that sent it. The block is written whole with the balance's first keyed change, so
/// every later keyed change rewrites the balance row in place like any other and never grows the storage.
/// <para>
/// Which key goes when a new one comes: the oldest whose lane has sent a newer key since. A sender
/// (the game's outbox, one of Harbor's own settlements) sends one change at a time and its next only
/// once the last is answered, so such a key is settled and can never be asked for again. Only when
/// every kept key is the latest of its lane does the oldest of them go. So a key still waiting for
/// its answer goes only once <see cref="Capacity"/> - 1 other lanes of the account have sent keys
/// since (23): more than can be pending at once, which is one change per live session (at most
/// <see cref="HarborOptions.MaxSessionsPerAccount"/>, 8) and one settlement beside each (16).
/// Newer keys from the lanes already there, however many, never push it out.
/// </para>
/// </summary>
public static class CurrencyKeyRing
{
    /// <summary>Keys kept per balance: more than the 16 (8 sessions, 8 settlements) that can be pending at once.</summary>
    public const int Capacity = 24;

    private const int EntryBytes = 28;
    public const int Bytes = Capacity * EntryBytes;

    /// <summary>A key's entry: what the first change under it did.</summary>
    public readonly record struct Entry(ulong KeyHash, uint Lane, long Change, long Balance);

    public static byte[] NewEmpty() => new byte[Bytes];

    /// <summary>The key's 64-bit hash; never 0, which marks an empty entry. Two keys of one balance share one with odds of 2^-64 per pair.</summary>
    public static ulong HashOf(string key)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.ASCII.GetBytes(key), digest);
        ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(digest);
        return hash == 0 ? 1 : hash;
    }

    /// <summary>
    /// The lane of a session: 32 bits of its ticket's hash (two of an account's sessions share one
    /// with odds of about 1 in 10^7 for a full ring); 0 is kept for keys whose lane is unknown.
    /// </summary>
    public static uint LaneOf(string ticketHash)
    {
        uint hash = 2166136261;
        foreach (char c in ticketHash)
        {
            hash = (hash ^ c) * 16777619;
        }

        return hash == 0 ? 1 : hash;
    }

    /// <summary>The entry of <paramref name="keyHash"/>, if the ring still holds it. An empty or missing ring holds none.</summary>
    public static Entry? Find(ReadOnlySpan<byte> ring, ulong keyHash)
    {
        for (int i = 0; i + EntryBytes <= ring.Length; i += EntryBytes)
        {
            if (Read(ring, i).KeyHash == keyHash)
            {
                return Read(ring, i);
            }
        }

        return null;
    }

    /// <summary>The ring with <paramref name="entry"/> added as the newest, one settled (or else the oldest) key making way.</summary>
    public static byte[] With(ReadOnlySpan<byte> ring, Entry entry)
    {
        var entries = new List<Entry>(Capacity + 1);
        for (int i = 0; i + EntryBytes <= ring.Length && entries.Count < Capacity; i += EntryBytes)
        {
            if (Read(ring, i) is { KeyHash: not 0 } kept)
            {
                entries.Add(kept);
            }
        }

        if (entries.Count == Capacity)
        {
            entries.RemoveAt(LeavingIndex(entries));
        }

        entries.Add(entry);
        byte[] written = new byte[Bytes];
        // Empty entries first, so the kept ones stay in order, oldest first, up to the newest at the end.
        int offset = (Capacity - entries.Count) * EntryBytes;
        foreach (Entry kept in entries)
        {
            Write(written.AsSpan(offset), kept);
            offset += EntryBytes;
        }

        return written;
    }

    /// <summary>The oldest entry whose lane has a newer one; the oldest of all when each is the latest of its lane.</summary>
    private static int LeavingIndex(List<Entry> entries)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            for (int later = i + 1; later < entries.Count; later++)
            {
                if (entries[later].Lane == entries[i].Lane && entries[i].Lane != 0)
                {
                    return i;
                }
            }
        }

        return 0;
    }

    private static Entry Read(ReadOnlySpan<byte> ring, int offset) => new(
        BinaryPrimitives.ReadUInt64LittleEndian(ring[offset..]),
        BinaryPrimitives.ReadUInt32LittleEndian(ring[(offset + 8)..]),
        BinaryPrimitives.ReadInt64LittleEndian(ring[(offset + 12)..]),
        BinaryPrimitives.ReadInt64LittleEndian(ring[(offset + 20)..]));

    private static void Write(Span<byte> target, Entry entry)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(target, entry.KeyHash);
        BinaryPrimitives.WriteUInt32LittleEndian(target[8..], entry.Lane);
        BinaryPrimitives.WriteInt64LittleEndian(target[12..], entry.Change);
        BinaryPrimitives.WriteInt64LittleEndian(target[20..], entry.Balance);
    }
}
