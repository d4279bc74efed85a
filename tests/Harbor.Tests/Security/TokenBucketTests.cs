using Harbor.Security;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Security;

/// <summary>A bucket refills at its rate, up to its capacity, and says when it is full again.</summary>
public sealed class TokenBucketTests
{
    [Fact]
    public void An_emptied_bucket_refills_at_its_rate_and_is_full_again_only_at_capacity()
    {
        var clock = new SteppedClock();
        var bucket = new TokenBucket(rate: 10, capacity: 20, clock);
        Assert.True(bucket.IsFull);
        Assert.True(bucket.TryTake(clock.GetTimestamp(), 20));
        Assert.False(bucket.TryTake());
        Assert.False(bucket.IsFull);

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(bucket.IsFull);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(bucket.IsFull);
        Assert.True(bucket.TryTake(clock.GetTimestamp(), 20));
        Assert.False(bucket.TryTake(clock.GetTimestamp(), 1));
    }
}
