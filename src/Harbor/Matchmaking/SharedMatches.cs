using System.Data.Common;
using Harbor.Storage;

namespace Harbor.Matchmaking;

/// <summary>The matches the leader formed, as every cluster node reads them.</summary>
internal static class SharedMatches
{
    public static async Task<MatchRecord?> FindAsync(HarborDatabase database, string matchId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand read = connection.Command(
            "SELECT match_id, queue_name, members, created_at, node_id, relay_address FROM matchmaking_matches WHERE match_id = @match").With("@match", matchId);
        await using DbDataReader row = await read.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct)
            ? new MatchRecord(row.GetString(0), row.GetString(1), SharedTickets.ReadMembers(row.GetString(2)), DateTimeOffset.FromUnixTimeMilliseconds(row.GetInt64(3)),
                row.GetString(4), new Uri(row.GetString(5)))
            : null;
    }

    public static async Task InsertAsync(DbConnection connection, DbTransaction transaction, MatchRecord match, CancellationToken ct)
    {
        await using DbCommand insert = connection.Command(
            "INSERT INTO matchmaking_matches (match_id, queue_name, members, created_at, node_id, relay_address) " +
            "VALUES (@match, @queue, @members, @created, @node, @relay)", transaction)
            .With("@match", match.MatchId).With("@queue", match.QueueName).With("@members", SharedTickets.WriteMembers(match.Members))
            .With("@created", match.Created.ToUnixTimeMilliseconds()).With("@node", match.NodeId).With("@relay", match.RelayAddress?.ToString());
        await insert.ExecuteNonQueryAsync(ct);
    }
}
