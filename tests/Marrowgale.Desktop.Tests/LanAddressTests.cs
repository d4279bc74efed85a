using System.Net;
using Xunit;

namespace Marrowgale.Desktop.Tests;

public sealed class LanAddressTests
{
    [Theory]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.7", true)]
    [InlineData("2001:db8:5::20", true)]
    [InlineData("fd12:3456::1", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("::ffff:192.168.1.20", false)]
    [InlineData("0.0.0.0", false)]
    public void Only_addresses_another_machine_can_name_are_offered(string address, bool offered) =>
        Assert.Equal(offered, EmbeddedHarbor.IsReachable(IPAddress.Parse(address)));

    [Fact]
    public void The_default_routes_addresses_come_first_and_every_other_one_follows_once()
    {
        IReadOnlyList<IPAddress> all = EmbeddedHarbor.LanAddresses([]);
        Assert.All(all, address => Assert.True(EmbeddedHarbor.IsReachable(address)));
        Assert.Equal(all.Distinct().Count(), all.Count);
        if (all.Count == 0)
        {
            return;
        }
        IPAddress last = all[^1];

        IReadOnlyList<IPAddress> routed = EmbeddedHarbor.LanAddresses([last, IPAddress.Parse("203.0.113.9")]);

        // An address the machine does not hold is never offered, whatever the routes say.
        Assert.Equal([last, .. all.Where(a => !a.Equals(last))], routed);
    }

    [Theory]
    [InlineData("192.168.1.20", "http://192.168.1.20:")]
    [InlineData("2001:db8::20", "http://[2001:db8::20]:")]
    public void A_server_url_is_written_so_another_machine_can_type_it(string address, string start) =>
        Assert.StartsWith(start, EmbeddedHarbor.ServerUrl(IPAddress.Parse(address)).ToString());
}
