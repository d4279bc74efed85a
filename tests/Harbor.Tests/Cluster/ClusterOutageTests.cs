using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Support;
using Microsoft.Extensions.Logging;
using Npgsql;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Cluster;

/// <summary>A cluster node whose database is away: it cannot check a ticket it has no fresh copy of, and says so.</summary>
[PostgresSuite]
public sealed class ClusterOutageTests : IStorageSuite
{
    public StorageEngine Engine => StorageEngine.Postgres;

    [StorageFact]
    public async Task A_ticket_the_node_cannot_check_while_the_database_is_away_is_a_retry_not_a_refusal()
    {
        var server = new NpgsqlConnectionStringBuilder(PostgresServer.ConnectionString!);
        await using var proxy = CuttableProxy.Start(server.Host!, server.Port);
        var clock = new SteppedClock();
        var log = new LogLines(LogLevel.Warning);
        await using TestHarbor harbor = await TestHarbor.StartAsync(StorageEngine.Postgres, o =>
        {
            o.PostgresConnectionString = new NpgsqlConnectionStringBuilder(o.PostgresConnectionString) { Host = "127.0.0.1", Port = proxy.Port }.ToString();
            o.Clock = clock;
            o.Logging = logging => logging.AddProvider(log);
        });
        (Harbor.Client.HarborClient player, LoginResponse login) = await harbor.NewPlayerAsync();
        clock.Advance(harbor.Host.Options.SessionCacheTime + TimeSpan.FromSeconds(1));
        await proxy.CutAsync();

        // The routes answer 503 (1037); the relay closes with 1011, not 4001: the ticket is not known bad.
        Assert.Equal(HarborErrorCode.StorageUnavailable, (await player.Player.GetCombinedInfoAsync()).ErrorCode);
        await using var relay = new RelayClient(harbor.Host.RelayAddress);
        RelayException refused = await Assert.ThrowsAsync<RelayException>(() => relay.ConnectAsync(login.SessionTicket));
        Assert.Equal(RelayCloseCode.InternalError, refused.CloseCode);

        proxy.Mend();
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!(await player.Player.GetCombinedInfoAsync()).IsSuccess)
        {
            Assert.True(DateTime.UtcNow < deadline, "the node serves again once the database is back");
            await Task.Delay(100);
        }

        Assert.DoesNotContain(log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
    }
}
