using System.Data.Common;
using Harbor.Storage;
using Microsoft.Extensions.Logging;

namespace Harbor.Matchmaking;

/// <summary>
/// How many matches Harbor formed for each title entity, kept for good: the ceiling of the online
/// wins a player may claim on the leaderboard.
/// </summary>
public sealed class MatchCountRepository(HarborDatabase database, ILogger<MatchCountRepository> log)
{
    /// <summary>Counts the match for each member. Never fails: a count that cannot be written is logged, and the match stands.</summary>
    public async Task RecordAsync(MatchRecord match)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await RecordAsync(connection, transaction, match, CancellationToken.None);
                return true;
            }, CancellationToken.None);
        }
        catch (Exception failure)
        {
            log.LogWarning("Match {MatchId} could not be counted for its members: {Reason}", match.MatchId, failure.Message);
        }
    }

    /// <summary>Counts the match for each member within a write of the caller's (one that forms the match, on a cluster node).</summary>
    public static async Task RecordAsync(DbConnection connection, DbTransaction transaction, MatchRecord match, CancellationToken ct)
    {
        foreach (Client.Protocol.TicketMember member in match.Members)
        {
            await using DbCommand upsert = connection.Command(
                "INSERT INTO match_counts (entity_id, matches) VALUES (@entity, 1) " +
                "ON CONFLICT (entity_id) DO UPDATE SET matches = match_counts.matches + 1", transaction)
                .With("@entity", member.Entity.Id);
            await upsert.ExecuteNonQueryAsync(ct);
        }
    }
}
