using Harbor.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public sealed class RelayByteBudgetTests
{
    [Fact]
    public void A_refused_charge_leaves_nothing_behind()
    {
        var budget = new RelayByteBudget(100);
        Assert.True(budget.TryCharge(80));
        for (int i = 0; i < 10; i++)
        {
            Assert.False(budget.TryCharge(50));
        }

        // Refusals held no phantom bytes: what is left is still there to take, and all of it comes back.
        Assert.Equal(80, budget.Held);
        Assert.True(budget.TryCharge(20));
        Assert.False(budget.TryCharge(1));
        budget.Release(100);
        Assert.Equal(0, budget.Held);
        Assert.True(budget.TryCharge(100));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_network_gives_back_to_its_own_budget_and_the_relays_alike(bool queue)
    {
        var allQueued = new RelayByteBudget(100);
        var allCached = new RelayByteBudget(100);
        var options = new RelayOptions { MaxQueuedBytesPerAddress = 60, MaxCacheBytesPerAddress = 60 };
        var first = new RelayNetwork(options, allQueued, allCached);
        var second = new RelayNetwork(options, allQueued, allCached);
        bool Charge(RelayNetwork network, long bytes) => queue ? network.TryChargeQueue(bytes) : network.TryChargeCache(bytes);
        void Release(RelayNetwork network, long bytes)
        {
            if (queue)
            {
                network.ReleaseQueue(bytes);
            }
            else
            {
                network.ReleaseCache(bytes);
            }
        }

        Assert.True(Charge(first, 60));
        Assert.False(Charge(first, 1));
        Assert.True(Charge(second, 40));
        // The relay's bound refuses what the second's own would take; neither keeps any of it.
        for (int i = 0; i < 20; i++)
        {
            Assert.False(Charge(second, 20));
        }

        Release(first, 60);
        Assert.True(Charge(second, 20));
        Assert.True(Charge(first, 40));
        Assert.Equal(100, (queue ? allQueued : allCached).Held);
        Assert.Equal(0, (queue ? allCached : allQueued).Held);
    }
}
