namespace Harbor.Relay;

/// <summary>Bytes the relay holds for someone (queued frames, cached events), up to a limit. Thread-safe.</summary>
internal sealed class RelayByteBudget(long limit)
{
    private long held;

    public long Held => Interlocked.Read(ref held);

    public bool TryCharge(long bytes)
    {
        if (Interlocked.Add(ref held, bytes) <= limit)
        {
            return true;
        }

        Interlocked.Add(ref held, -bytes);
        return false;
    }

    public void Release(long bytes) => Interlocked.Add(ref held, -bytes);
}
