using System.Net;
using Harbor.Security;
using Xunit;

namespace Harbor.Tests.Security;

/// <summary>Counts per network: capped, freed one by one, and forgotten at zero; an IPv6 /64 is one network.</summary>
public sealed class AddressCounterTests
{
    [Fact]
    public void A_network_holds_up_to_its_limit_and_each_release_frees_one()
    {
        var counter = new AddressCounter(limitPerNetwork: 3);
        var host = IPAddress.Parse("2001:db8:1:2::10");
        var sameNetwork = IPAddress.Parse("2001:db8:1:2::99");

        Assert.True(counter.TryAcquire(host, out IPAddress key));
        Assert.True(counter.TryAcquire(sameNetwork, out _));
        Assert.True(counter.TryAcquire(host, out _));
        Assert.False(counter.TryAcquire(sameNetwork, out _));
        Assert.True(counter.TryAcquire(IPAddress.Parse("2001:db8:1:3::10"), out _));
        Assert.Equal(3, counter.CountOf(sameNetwork));

        Assert.Equal(2, counter.Release(key));
        Assert.Equal(2, counter.CountOf(host));
        Assert.True(counter.TryAcquire(host, out _));
        Assert.Equal(2, counter.Release(key));
        Assert.Equal(1, counter.Release(key));
        Assert.Equal(0, counter.Release(key));
        Assert.Equal(0, counter.CountOf(host));
        // A release with nothing held changes nothing and never goes below zero.
        Assert.Equal(0, counter.Release(key));
        Assert.True(counter.TryAcquire(host, out _));
        Assert.Equal(1, counter.CountOf(host));
    }
}
