using System.Collections.Concurrent;
using System.Data.Common;
using Harbor.Relay;
using Harbor.Storage;
using Microsoft.Extensions.Logging;

namespace Harbor.Cluster;

/// <summary>
/// One relay connection per player across the cluster. relay_presence holds each player's latest
/// connection (its node and token), written under the player's lock and announced by NOTIFY once
/// committed. A node that hears of a player it holds a connection of waits for its own write, reads
/// the row, and closes its connection if the row names another: the last writer wins on every node.
/// </summary>
public sealed class ClusterPresence : IRelayPresence
{
    public const string Channel = "harbor_relay_presence";
    private readonly ConcurrentDictionary<string, Here> here = new(StringComparer.Ordinal);
    private readonly HarborDatabase database;
    private readonly ClusterNode node;
    private readonly HarborOptions options;
    private readonly ILogger<ClusterPresence> log;

    public ClusterPresence(HarborDatabase database, ClusterNode node, HarborOptions options, ClusterNotifications notifications, ILogger<ClusterPresence> log)
    {
        this.database = database;
        this.node = node;
        this.options = options;
        this.log = log;
        notifications.Listen(Channel, player => _ = CheckAsync(player), async ct =>
        {
            // Notices may have been missed: every connection held here is checked.
            foreach (string player in here.Keys)
            {
                await CheckAsync(player);
            }
        });
    }

    public void Arrived(string playerId, string token, Action supersede)
    {
        var arrival = new Here(token, supersede);
        here[playerId] = arrival;
        arrival.Written = WriteAsync(playerId, token);
    }

    public void Left(string playerId, string token)
    {
        if (here.TryGetValue(playerId, out Here? held) && held.Token == token)
        {
            here.TryRemove(new KeyValuePair<string, Here>(playerId, held));
        }

        _ = ForgetAsync(playerId, token);
    }

    private async Task WriteAsync(string playerId, string token)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await using (DbCommand lockPlayer = connection.Command("SELECT pg_advisory_xact_lock(hashtextextended(@key, 0))", transaction)
                    .With("@key", "harbor-presence:" + playerId))
                {
                    await lockPlayer.ExecuteNonQueryAsync(CancellationToken.None);
                }

                await using (DbCommand upsert = connection.Command(
                    "INSERT INTO relay_presence (player_id, node_id, token, connected_at) VALUES (@player, @node, @token, @now) " +
                    "ON CONFLICT (player_id) DO UPDATE SET node_id = excluded.node_id, token = excluded.token, connected_at = excluded.connected_at", transaction)
                    .With("@player", playerId).With("@node", node.NodeId).With("@token", token)
                    .With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds()))
                {
                    await upsert.ExecuteNonQueryAsync(CancellationToken.None);
                }

                await using DbCommand notify = connection.Command("SELECT pg_notify(@channel, @player)", transaction)
                    .With("@channel", Channel).With("@player", playerId);
                await notify.ExecuteNonQueryAsync(CancellationToken.None);
                return true;
            }, CancellationToken.None);
        }
        catch (Exception failure)
        {
            log.LogWarning("relay: the connection of {Player} could not be recorded for the other nodes: {Reason}", playerId, failure.Message);
        }
    }

    private async Task ForgetAsync(string playerId, string token)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await using DbCommand delete = connection.Command("DELETE FROM relay_presence WHERE player_id = @player AND token = @token", transaction)
                    .With("@player", playerId).With("@token", token);
                await delete.ExecuteNonQueryAsync(CancellationToken.None);
                return true;
            }, CancellationToken.None);
        }
        catch (Exception failure)
        {
            // The row names a connection gone; the next connection of the player replaces it.
            log.LogDebug("relay: the ended connection of {Player} stays recorded: {Reason}", playerId, failure.Message);
        }
    }

    /// <summary>Closes this node's connection of the player when the row names a newer one.</summary>
    private async Task CheckAsync(string playerId)
    {
        if (!here.TryGetValue(playerId, out Here? held))
        {
            return;
        }

        try
        {
            await held.Written;
            await using DbConnection connection = await database.OpenReadAsync(CancellationToken.None);
            await using DbCommand read = connection.Command("SELECT token FROM relay_presence WHERE player_id = @player").With("@player", playerId);
            if (await read.ExecuteScalarAsync(CancellationToken.None) is string latest && latest != held.Token)
            {
                held.Supersede();
            }
        }
        catch (Exception failure)
        {
            log.LogWarning("relay: whether {Player} connected on another node cannot be told now: {Reason}", playerId, failure.Message);
        }
    }

    private sealed class Here(string token, Action supersede)
    {
        public string Token { get; } = token;
        public Action Supersede { get; } = supersede;
        public Task Written { get; set; } = Task.CompletedTask;
    }
}
