using System.Net.Sockets;
using Harbor.Client;
using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class EveryInterfaceTests
{
    [Fact]
    public async Task A_harbor_on_every_interface_answers_over_ipv4_and_ipv6()
    {
        string folder = Path.Combine(Path.GetTempPath(), "harbor-every-" + Guid.NewGuid().ToString("N")[..12]);
        HarborHost host = await HarborHost.StartAsync(new HarborOptions { Port = 0, Address = "*", DataFolder = folder });
        int port = host.BaseAddress.Port;
        try
        {
            // Without IPv6 on the machine, every interface is IPv4's alone.
            string[] loopbacks = Socket.OSSupportsIPv6 ? [$"http://127.0.0.1:{port}/", $"http://[::1]:{port}/"] : [$"http://127.0.0.1:{port}/"];
            foreach (string address in loopbacks)
            {
                using var client = new HarborClient(new Uri(address));
                Assert.True((await client.GetHealthAsync()).IsSuccess, "no answer at " + address);
            }
        }
        finally
        {
            await host.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }
}
