namespace Harbor.Relay;

/// <summary>
/// What one network (an IPv4 address or an IPv6 /64) holds in the relay, counted against its own
/// bounds and, through the hub's budgets, against the relay's overall ones.
/// </summary>
internal sealed class RelayNetwork(RelayOptions options, RelayByteBudget allQueued, RelayByteBudget allCached)
{
    private readonly RelayByteBudget queued = new(options.MaxQueuedBytesPerAddress);
    private readonly RelayByteBudget cached = new(options.MaxCacheBytesPerAddress);

    public long CachedBytes => cached.Held;

    /// <summary>Takes queue bytes from this network's and the relay's budget, or from neither.</summary>
    public bool TryChargeQueue(long bytes) => TryCharge(queued, allQueued, bytes);

    public void ReleaseQueue(long bytes)
    {
        queued.Release(bytes);
        allQueued.Release(bytes);
    }

    public bool TryChargeCache(long bytes) => TryCharge(cached, allCached, bytes);

    public void ReleaseCache(long bytes)
    {
        cached.Release(bytes);
        allCached.Release(bytes);
    }

    private static bool TryCharge(RelayByteBudget own, RelayByteBudget all, long bytes)
    {
        if (!own.TryCharge(bytes))
        {
            return false;
        }

        if (all.TryCharge(bytes))
        {
            return true;
        }

        own.Release(bytes);
        return false;
    }
}
