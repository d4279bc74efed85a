using System.Net;
using System.Net.Sockets;
using Harbor.Client;
using Harbor.Hosting;
using Harbor.Http;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class ConnectionLimitTests
{
    private static async Task ReadToEndAsync(TcpClient connection, CancellationToken ct)
    {
        try
        {
            while (await connection.GetStream().ReadAsync(new byte[16], ct) > 0)
            {
            }
        }
        catch (IOException)
        {
            // Reset: cut all the same.
        }
    }

    /// <summary>Open-file limit, the relay's own socket limit, then the connections and relay sockets Harbor takes.</summary>
    public static TheoryData<long?, int, int, int> Limits => new()
    {
        // The limit of this machine: the relay's 20,000 no longer equals it, and HTTP keeps a tenth.
        { 20_000, 20_000, 19_744, 17_770 },
        { 1_024, 20_000, 768, 512 },
        // Too few for a tenth to be 256: HTTP keeps half.
        { 400, 20_000, 144, 72 },
        { 1_000_000, 20_000, 100_000, 20_000 },
        { null, 500, 100_000, 500 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Connection_limits_stay_below_the_descriptors_the_process_has(long? descriptors, int relaySockets, int connections, int relay)
    {
        var limits = ConnectionLimits.For(new HarborOptions(), relaySockets, descriptors);
        Assert.Equal((connections, relay), (limits.Connections, limits.RelaySockets));
    }

    [Fact]
    public void The_limits_are_logged_in_one_line_and_kestrel_has_room_for_closing_relay_sockets()
    {
        var limits = ConnectionLimits.For(new HarborOptions(), 20_000, 20_000);
        Assert.Equal("Harbor: open-file limit 20000; at most 19744 connections (256 per address), 17770 relay sockets (64 per address)",
            limits.Describe(new HarborOptions(), 64));
        Assert.StartsWith("Harbor: open-file limit unknown; at most 100000 connections", ConnectionLimits.For(new HarborOptions(), 20_000, null).Describe(new HarborOptions(), 64));
        Assert.Equal(17_770 + ConnectionLimits.ClosingRelaySockets, limits.UpgradedConnections);
    }

    [Fact]
    public void This_machine_tells_its_open_file_limit() =>
        Assert.Equal(File.Exists("/proc/self/limits") ? DescriptorLimit.Parse(File.ReadAllLines("/proc/self/limits")) : null, DescriptorLimit.Read());

    [Theory]
    [InlineData("Max open files", null)]
    [InlineData("Max open files            0                    0                    files", null)]
    [InlineData("Max open files            20000                20000                files", 20_000L)]
    [InlineData("Max open files            unlimited            unlimited            files", null)]
    [InlineData("Max processes             63704                63704                processes", null)]
    public void The_open_file_limit_is_read_from_its_line(string line, long? expected) =>
        Assert.Equal(expected, DescriptorLimit.Parse(["Limit                     Soft Limit           Hard Limit           Units", line]));

    [Fact]
    public async Task One_address_holds_only_its_share_of_connections_and_another_still_gets_in()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o => o.MaxConnectionsPerAddress = 4);
        var idle = new List<TcpClient>();
        try
        {
            // The deadline is generous: on a loaded machine the five connects and the cut can take seconds.
            // Kestrel takes connections up in any order: one of the five, whichever came last, is cut
            // as soon as it is accepted, and its read ends (or is reset) without a byte; a cut that
            // quick may even reach the client while it still connects.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var cuts = new List<Task>();
            for (int i = 0; i < 5; i++)
            {
                try
                {
                    TcpClient connection = await LoopbackFrom.ConnectAsync(LoopbackFrom.Address(2), harbor.BaseAddress);
                    idle.Add(connection);
                    cuts.Add(ReadToEndAsync(connection, timeout.Token));
                }
                catch (SocketException)
                {
                    cuts.Add(Task.CompletedTask);
                }
            }

            await Task.WhenAny(cuts);
            Assert.False(timeout.IsCancellationRequested, "no connection was cut");
            Assert.Equal(1, harbor.Host.Services.GetRequiredService<ConnectionsPerAddress>().Refused);

            using var neighbour = new HarborClient(new HttpClient(LoopbackFrom.Handler(LoopbackFrom.Address(3))) { BaseAddress = harbor.BaseAddress });
            HarborResult<Harbor.Client.Protocol.LoginResponse> login = await neighbour.Login.WithDeviceAsync("device-of-the-neighbour", createAccount: true);
            Assert.True(login.IsSuccess, login.ToString());
        }
        finally
        {
            foreach (TcpClient connection in idle)
            {
                connection.Dispose();
            }
        }
    }
}
