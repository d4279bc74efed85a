using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Storage;

/// <summary>
/// Keeps <see cref="HarborOptions.MinFreeDiskBytes"/> of the data folder's disk free. What only grows
/// Harbor's storage (new accounts, analytics) first reserves the most it can add; it is refused with a
/// clear 503 when the free space, less what the writes under way have reserved, would fall below the
/// reserve. So the space left keeps the player data writable: balances, names and scores change in place.
/// The free space is read afresh for every reservation, so concurrent writers cannot all pass on one
/// reading taken before any of them landed.
/// </summary>
public sealed class DiskSpace(HarborOptions options)
{
    /// <summary>The most one analytics batch adds: rows, index entries and the log pages of both, for a body at its limit.</summary>
    public long AnalyticsBatchBytes => 4 * options.MaxRequestBodyBytes;

    /// <summary>The most one new account adds: its rows, their index entries and the log pages of the commit.</summary>
    public const long NewAccountBytes = 64 * 1024;

    private readonly Lock gate = new();
    private long reserved;

    /// <summary>
    /// Reserves <paramref name="bytes"/> for a write of <paramref name="what"/>, or refuses it with 503;
    /// dispose the answer once the write is over (its bytes are on disk then, or were never written).
    /// </summary>
    public Reservation Reserve(string what, long bytes)
    {
        // PostgreSQL keeps its data elsewhere: its own disk-full errors answer 503 instead.
        if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            return default;
        }

        lock (gate)
        {
            if (options.FreeDiskBytes(options.DataFolder) is { } free && free - reserved - bytes < options.MinFreeDiskBytes)
            {
                throw new HarborException(HarborErrorCode.StorageFull, $"Harbor's disk is nearly full: {what} must wait until there is room again.");
            }

            reserved += bytes;
            return new Reservation(this, bytes);
        }
    }

    private void Release(long bytes)
    {
        lock (gate)
        {
            reserved -= bytes;
        }
    }

    /// <summary>Room held for one write under way; default holds none.</summary>
    public readonly struct Reservation : IDisposable
    {
        private readonly DiskSpace? owner;
        private readonly long bytes;

        internal Reservation(DiskSpace owner, long bytes)
        {
            this.owner = owner;
            this.bytes = bytes;
        }

        public void Dispose() => owner?.Release(bytes);
    }

    /// <summary>The free space of the disk that holds <paramref name="folder"/>, or null when it cannot be told.</summary>
    public static long? FreeBytesOf(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception failure) when (failure is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
