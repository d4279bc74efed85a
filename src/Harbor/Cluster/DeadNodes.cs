using System.Data.Common;
using Harbor.Economy;
using Harbor.Storage;
using Microsoft.Extensions.Logging;

namespace Harbor.Cluster;

/// <summary>
/// The leader's look at the leases: a node whose lease lapsed is dead. Its rooms' matches are void
/// and their fees returned by the settlement's rules; then its presence rows, its matches (so no
/// one looks for their rooms) and its lease go. A return that fails keeps the lease row, so the
/// next look tries again.
/// </summary>
public sealed class DeadNodes(HarborDatabase database, MatchSettlement settlement, HarborOptions options, ILogger<DeadNodes> log)
{
    public async Task ClearAsync(CancellationToken ct)
    {
        var dead = new List<string>();
        await using (DbConnection connection = await database.OpenReadAsync(ct))
        await using (DbCommand read = connection.Command("SELECT node_id FROM node_leases WHERE expires_at <= @now")
            .With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds()))
        await using (DbDataReader rows = await read.ExecuteReaderAsync(ct))
        {
            while (await rows.ReadAsync(ct))
            {
                dead.Add(rows.GetString(0));
            }
        }

        foreach (string node in dead)
        {
            int returned = await settlement.ReturnOfNodeAsync(node, ct);
            await database.WriteAsync(async (connection, transaction) =>
            {
                foreach (string table in (string[])["relay_presence", "matchmaking_matches"])
                {
                    await using DbCommand delete = connection.Command($"DELETE FROM {table} WHERE node_id = @node", transaction).With("@node", node);
                    await delete.ExecuteNonQueryAsync(ct);
                }

                // Only a lease still lapsed: a node that came back meanwhile keeps its own.
                await using DbCommand lease = connection.Command("DELETE FROM node_leases WHERE node_id = @node AND expires_at <= @now", transaction)
                    .With("@node", node).With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds());
                await lease.ExecuteNonQueryAsync(ct);
                return true;
            }, ct);
            log.LogWarning("Node {Node} is gone (its lease lapsed): {Count} of its matches were void and returned", node, returned);
        }
    }
}
