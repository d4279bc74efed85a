using System.Net;
using System.Net.Sockets;
using Harbor.Hosting;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class PortInUseTests
{
    [Fact]
    public async Task A_harbor_on_a_taken_port_says_so_in_one_line_and_exits_with_its_code()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        string folder = Path.Combine(Path.GetTempPath(), "harbor-taken-" + Guid.NewGuid().ToString("N")[..12]);

        (int exitCode, string[] lines) = await HarborProcess.RunToExitAsync("--address", "127.0.0.1", "--port", port.ToString(), "--data", folder);

        Assert.Equal(HarborAddressInUseException.ExitCode, exitCode);
        string line = Assert.Single(lines);
        Assert.Contains($"127.0.0.1:{port}", line);
        Assert.Contains("already in use", line);
        // Nothing was opened for a server that cannot serve.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task The_in_process_host_refuses_a_taken_port_with_its_own_exception()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var options = new HarborOptions { Port = port, DataFolder = Path.Combine(Path.GetTempPath(), "harbor-taken-" + Guid.NewGuid().ToString("N")[..12]) };

        HarborAddressInUseException refused = await Assert.ThrowsAsync<HarborAddressInUseException>(() => HarborHost.StartAsync(options));
        Assert.Equal(port, refused.EndPoint.Port);
    }
}
