using System.Data.Common;
using Harbor.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Harbor.Cluster;

/// <summary>
/// This node's lease in node_leases: written before the node serves, renewed every
/// <see cref="Renewal"/>, lapsing <see cref="Lifetime"/> after the last renewal, and given up when
/// the node stops. The leader places rooms only on nodes whose lease is live.
/// </summary>
public sealed class NodeLeases(HarborDatabase database, ClusterNode node, HarborOptions options, ILogger<NodeLeases> log) : BackgroundService
{
    public static readonly TimeSpan Renewal = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await RenewAsync(cancellationToken);
        await base.StartAsync(cancellationToken);
    }

    /// <summary>A node that stops gives its lease up at once, so no room is placed on it meanwhile; one killed lets it lapse.</summary>
    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await using DbCommand release = connection.Command("UPDATE node_leases SET expires_at = 0 WHERE node_id = @node", transaction)
                    .With("@node", node.NodeId);
                await release.ExecuteNonQueryAsync(cancellationToken);
                return true;
            }, cancellationToken);
        }
        catch (Exception failure)
        {
            log.LogWarning("Node {NodeId} could not give its lease up; it lapses by itself: {Reason}", node.NodeId, failure.Message);
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Renewal, options.Clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await RenewAsync(stoppingToken);
                }
                catch (Exception failure) when (failure is not OperationCanceledException)
                {
                    log.LogWarning("Node {NodeId} could not renew its lease: {Reason}", node.NodeId, failure.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private Task RenewAsync(CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand renew = connection.Command(
            "INSERT INTO node_leases (node_id, relay_address, expires_at) VALUES (@node, @relay, @expires) " +
            "ON CONFLICT (node_id) DO UPDATE SET relay_address = excluded.relay_address, expires_at = excluded.expires_at", transaction)
            .With("@node", node.NodeId).With("@relay", node.RelayAddress.ToString())
            .With("@expires", (options.Clock.GetUtcNow() + Lifetime).ToUnixTimeMilliseconds());
        await renew.ExecuteNonQueryAsync(ct);
        return true;
    }, ct);

    /// <summary>The nodes whose lease is live at <paramref name="now"/>, by identifier, with their relay addresses.</summary>
    public static async Task<List<(string NodeId, Uri RelayAddress)>> LiveAsync(DbConnection connection, DateTimeOffset now, CancellationToken ct)
    {
        var live = new List<(string, Uri)>();
        await using DbCommand read = connection.Command("SELECT node_id, relay_address FROM node_leases WHERE expires_at > @now ORDER BY node_id")
            .With("@now", now.ToUnixTimeMilliseconds());
        await using DbDataReader rows = await read.ExecuteReaderAsync(ct);
        while (await rows.ReadAsync(ct))
        {
            live.Add((rows.GetString(0), new Uri(rows.GetString(1))));
        }

        return live;
    }
}
