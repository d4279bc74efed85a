using Harbor.Economy;
using Xunit;

namespace Harbor.Tests.Economy;

/// <summary>Which key of a full ring makes way: a settled one, never one that may still be asked for while settled ones remain.</summary>
public sealed class CurrencyKeyRingTests
{
    private const uint Waiting = 1;

    [Fact]
    public void A_waiting_key_outlives_any_number_of_newer_keys_from_lanes_already_there()
    {
        byte[] ring = CurrencyKeyRing.NewEmpty();
        ring = CurrencyKeyRing.With(ring, new CurrencyKeyRing.Entry(HashOf("waiting"), Waiting, -50, 950));
        // Four other sessions of the account go on making changes, one at a time each.
        for (int i = 0; i < 10_000; i++)
        {
            ring = CurrencyKeyRing.With(ring, new CurrencyKeyRing.Entry(HashOf($"other-{i}"), (uint)(2 + i % 4), 1, i));
        }

        Assert.Equal(new CurrencyKeyRing.Entry(HashOf("waiting"), Waiting, -50, 950), CurrencyKeyRing.Find(ring, HashOf("waiting")));
        // The latest of each lane is still there, and the ring kept its size.
        Assert.All(Enumerable.Range(9_996, 4), i => Assert.NotNull(CurrencyKeyRing.Find(ring, HashOf($"other-{i}"))));
        Assert.Equal(CurrencyKeyRing.Bytes, ring.Length);
    }

    [Fact]
    public void Only_more_new_lanes_than_can_be_pending_at_once_push_a_waiting_key_out()
    {
        byte[] ring = CurrencyKeyRing.With(CurrencyKeyRing.NewEmpty(), new CurrencyKeyRing.Entry(HashOf("waiting"), Waiting, -50, 950));
        int lanes = CurrencyKeyRing.Capacity - 1;
        // 8 live sessions and a settlement beside each is the most that can be pending at once.
        Assert.True(lanes > 16);
        for (int lane = 0; lane < lanes; lane++)
        {
            ring = CurrencyKeyRing.With(ring, new CurrencyKeyRing.Entry(HashOf($"lane-{lane}"), (uint)(2 + lane), 1, lane));
        }

        Assert.NotNull(CurrencyKeyRing.Find(ring, HashOf("waiting")));
        ring = CurrencyKeyRing.With(ring, new CurrencyKeyRing.Entry(HashOf("one-lane-more"), 100, 1, 0));
        Assert.Null(CurrencyKeyRing.Find(ring, HashOf("waiting")));
        Assert.NotNull(CurrencyKeyRing.Find(ring, HashOf("lane-0")));
    }

    [Fact]
    public void An_empty_or_missing_ring_holds_no_key()
    {
        Assert.Null(CurrencyKeyRing.Find(CurrencyKeyRing.NewEmpty(), HashOf("any")));
        Assert.Null(CurrencyKeyRing.Find(null, HashOf("any")));
        Assert.NotEqual(0UL, HashOf(""));
    }

    private static ulong HashOf(string key) => CurrencyKeyRing.HashOf(key);
}
