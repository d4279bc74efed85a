namespace Harbor.Relay;

/// <summary>Token bucket over one connection's incoming frames; used only by that connection's read loop.</summary>
internal struct RelayRateLimiter(int perSecond, int burst)
{
    private double tokens = burst;
    private long lastTicks = Environment.TickCount64;

    public bool TryTake(long nowTicks)
    {
        long elapsed = nowTicks - lastTicks;
        if (elapsed > 0)
        {
            tokens = Math.Min(burst, tokens + elapsed * perSecond / 1000.0);
            lastTicks = nowTicks;
        }
        if (tokens < 1)
        {
            return false;
        }

        tokens -= 1;
        return true;
    }
}
