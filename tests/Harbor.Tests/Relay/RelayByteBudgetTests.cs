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

    [Fact]
    public void A_charge_the_relay_refuses_is_not_kept_by_the_address_either()
    {
        var all = new RelayByteBudget(100);
        var options = new RelayOptions { MaxQueuedBytesPerAddress = 1000 };
        var first = new RelayNetwork(options, all, new RelayByteBudget(0));
        var second = new RelayNetwork(options, all, new RelayByteBudget(0));
        Assert.True(first.TryChargeQueue(100));
        for (int i = 0; i < 20; i++)
        {
            Assert.False(second.TryChargeQueue(100));
        }

        // Once the first gives its bytes back, the second's own bound of 1000 is whole again.
        first.ReleaseQueue(100);
        Assert.True(second.TryChargeQueue(100));
        Assert.Equal(100, all.Held);
    }
}
