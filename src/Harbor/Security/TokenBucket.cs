namespace Harbor.Security;

/// <summary>
/// A rate limit: <c>rate</c> tokens a second, holding at most <c>capacity</c>. One kind for every
/// limit of Harbor (login addresses, sessions, relay sockets), all reading the same clock.
/// </summary>
public sealed class TokenBucket(double rate, double capacity, TimeProvider clock)
{
    private readonly Lock gate = new();
    private readonly double capacity = capacity;
    private double tokens = capacity;
    private long refilledAt = clock.GetTimestamp();

    public bool TryTake() => TryTake(clock.GetTimestamp());

    /// <summary>Takes a token at <paramref name="now"/>, a timestamp of the bucket's clock the caller has already read.</summary>
    public bool TryTake(long now) => TryTake(now, 1);

    /// <summary>Takes <paramref name="count"/> tokens at once, or none when there are fewer.</summary>
    public bool TryTake(long now, int count)
    {
        lock (gate)
        {
            tokens = Math.Min(capacity, tokens + clock.GetElapsedTime(refilledAt, now).TotalSeconds * rate);
            refilledAt = now;
            if (tokens < count)
            {
                return false;
            }

            tokens -= count;
            return true;
        }
    }

    /// <summary>Puts back a token taken for something that did not happen after all.</summary>
    public void Return()
    {
        lock (gate)
        {
            tokens = Math.Min(capacity, tokens + 1);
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
