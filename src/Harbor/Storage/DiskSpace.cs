using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Storage;

/// <summary>
/// Watches the free space of the data folder's disk. Below <see cref="HarborOptions.MinFreeDiskBytes"/>
/// Harbor refuses what only grows its storage (new accounts, analytics) with a clear 503, so the
/// space left keeps the player data writable: balances, names and scores change in place.
/// </summary>
public sealed class DiskSpace(HarborOptions options)
{
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);
    private readonly Lock gate = new();
    private long checkedAt = long.MinValue;
    private bool nearlyFull;

    public bool IsNearlyFull
    {
        get
        {
            // PostgreSQL keeps its data elsewhere: its own disk-full errors answer 503 instead.
            if (!string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            {
                return false;
            }

            lock (gate)
            {
                long now = options.Clock.GetTimestamp();
                if (checkedAt == long.MinValue || options.Clock.GetElapsedTime(checkedAt, now) >= CheckEvery)
                {
                    nearlyFull = options.FreeDiskBytes(options.DataFolder) is { } free && free < options.MinFreeDiskBytes;
                    checkedAt = now;
                }

                return nearlyFull;
            }
        }
    }

    /// <summary>Refuses <paramref name="what"/> with 503 while the disk is nearly full.</summary>
    public void ThrowIfNearlyFull(string what)
    {
        if (IsNearlyFull)
        {
            throw new HarborException(HarborErrorCode.StorageFull, $"Harbor's disk is nearly full: {what} must wait until there is room again.");
        }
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
