using Harbor.Cluster;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Harbor.Matchmaking;

/// <summary>
/// Matchmaking on a cluster node. Every node campaigns for the lead: the one holding the advisory
/// lock, taken on a connection of its own, runs the queues over the shared tickets (<see cref="SharedQueues"/>),
/// woken by a NOTIFY from the node that changed a queue, or by its sweep. A leader that dies ends
/// that connection, so the server frees the lock and the next campaigner takes over within an
/// election interval; it loads the waiting tickets from the table, so none is lost.
/// </summary>
public sealed class MatchmakingLeader(HarborOptions options, ClusterLeadership leadership, ClusterNode node, DeadNodes deadNodes,
    ILogger<MatchmakingLeader> log) : BackgroundService
{
    private const string LeaderLock = "harbor-matchmaking-leader";
    private int notified;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await CampaignAsync(stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception failure)
            {
                if (leadership.IsLeader)
                {
                    log.LogWarning("Matchmaking: node {NodeId} no longer leads: {Reason}", node.NodeId, failure.Message);
                }

                leadership.Set(false);
                try
                {
                    await Task.Delay(options.LeaderElectionInterval, options.Clock, stoppingToken);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task CampaignAsync(CancellationToken stop)
    {
        // Not pooled: closing it must end the server's session, and with it the lock.
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { Pooling = false }.ToString());
        await connection.OpenAsync(stop);
        while (!await TryTakeLockAsync(connection, stop))
        {
            await Task.Delay(options.LeaderElectionInterval, options.Clock, stop);
        }

        try
        {
            leadership.Set(true);
            log.LogInformation("Matchmaking: node {NodeId} leads", node.NodeId);
            connection.Notification += (_, _) => Volatile.Write(ref notified, 1);
            await using (var listen = new NpgsqlCommand("LISTEN " + SharedTickets.Channel, connection))
            {
                await listen.ExecuteNonQueryAsync(stop);
            }

            var queues = new SharedQueues(connection, options, node, log);
            DateTimeOffset nextLook = options.Clock.GetUtcNow();
            while (true)
            {
                bool agrees = await queues.LoadAsync(stop);
                while (agrees)
                {
                    if (options.Clock.GetUtcNow() >= nextLook)
                    {
                        nextLook = options.Clock.GetUtcNow() + NodeLeases.Renewal;
                        await ClearDeadNodesAsync(stop);
                    }

                    // A notice that came while the step ran is a change the next step reads at once.
                    if (Interlocked.Exchange(ref notified, 0) == 0)
                    {
                        await connection.WaitAsync(options.MatchmakerSweep, stop);
                        Volatile.Write(ref notified, 0);
                    }

                    agrees = await queues.StepAsync(stop);
                }
            }
        }
        finally
        {
            leadership.Set(false);
        }
    }

    /// <summary>The dead nodes' matches returned and their rows gone; a failure waits for the next look.</summary>
    private async Task ClearDeadNodesAsync(CancellationToken stop)
    {
        try
        {
            await deadNodes.ClearAsync(stop);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            log.LogWarning("Matchmaking: the dead nodes could not be cleared now: {Reason}", failure.Message);
        }
    }

    private static async Task<bool> TryTakeLockAsync(NpgsqlConnection connection, CancellationToken ct)
    {
        await using var command = new NpgsqlCommand("SELECT pg_try_advisory_lock(hashtextextended(@key, 0))", connection);
        command.Parameters.AddWithValue("key", LeaderLock);
        return (bool)(await command.ExecuteScalarAsync(ct))!;
    }
}
