namespace Harbor.Security;

/// <summary>A rate limit: <c>rate</c> tokens a second, holding at most <c>capacity</c>.</summary>
public sealed class TokenBucket(double rate, double capacity, TimeProvider clock)
{
    private readonly Lock gate = new();
    private readonly double capacity = capacity;
    private double tokens = capacity;
    private long refilledAt = clock.GetTimestamp();

    public bool TryTake()
    {
        lock (gate)
        {
            long now = clock.GetTimestamp();
            tokens = Math.Min(capacity, tokens + clock.GetElapsedTime(refilledAt, now).TotalSeconds * rate);
            refilledAt = now;
            if (tokens < 1)
            {
                return false;
            }

            tokens -= 1;
            return true;
        }
    }

    /// <summary>Whether the bucket is full again, so forgetting it changes nothing.</summary>
    public bool IsFull
    {
        get
        {
            lock (gate)
            {
                return tokens + clock.GetElapsedTime(refilledAt).TotalSeconds * rate >= capacity;
            }
        }
    }
}
