using System.Data.Common;
using Harbor.Security;
using Harbor.Storage;

namespace Harbor.Sessions;

/// <summary>
/// The sessions of a cluster, in PostgreSQL: one row per ticket hash, with its owner and when it was
/// last used. A login and the push-out of its owner's oldest sessions are one transaction, under a
/// lock of that owner, so two nodes logging one owner in at once still leave at most the limit.
/// Session writes do not wait for the disk: a crash that loses the last of them costs a login.
/// </summary>
public sealed class SessionRows(HarborDatabase database)
{
    /// <summary>Carries the hash of each session a node ended (pushed out), to every node.</summary>
    public const string EndedChannel = "harbor_session_ended";

    /// <summary>The first key of the owner locks (the advisory locks of two keys are a space apart from those of one).</summary>
    private const int OwnerLockClass = 0x4853;

    public sealed record Row(SessionKind Kind, string OwnerId, string EntityId, long LastUsedMs);

    /// <summary>Stores the new session and ends the owner's oldest beyond <paramref name="limit"/>; returns the hashes it ended.</summary>
    public Task<List<string>> InsertAsync(Session session, LoginOrigin? origin, long nowMs, int limit, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        // One round trip: the owner's lock, the row, and the push-out of the oldest with its notice.
        // issued_at is the server's clock: the nodes' clocks need not agree for the oldest to go first.
        await using DbCommand insert = connection.Command(
            PostgresDatabase.CommitWithoutFlushSql + "; SELECT pg_advisory_xact_lock(@lock, hashtext(@owner_key)); " +
            "INSERT INTO sessions (ticket_hash, kind, owner_id, entity_id, issued_at, last_used, login_address, login_key) " +
            "VALUES (@hash, @kind, @owner, @entity, (EXTRACT(EPOCH FROM clock_timestamp()) * 1000000)::BIGINT, @now, @address, @key); " +
            "WITH gone AS (DELETE FROM sessions WHERE ticket_hash IN (" +
            "SELECT ticket_hash FROM sessions WHERE kind = @kind AND owner_id = @owner ORDER BY issued_at DESC OFFSET @limit) RETURNING ticket_hash) " +
            "SELECT ticket_hash, pg_notify(@channel, ticket_hash)::TEXT FROM gone", transaction)
            .With("@lock", OwnerLockClass).With("@owner_key", session.Kind + ":" + session.OwnerId)
            .With("@hash", session.TicketHash).With("@kind", (short)session.Kind).With("@owner", session.OwnerId)
            .With("@entity", session.EntityId).With("@now", nowMs).With("@limit", limit).With("@channel", EndedChannel)
            .With("@address", origin?.Address).With("@key", origin?.IdentifierKey);
        var ended = new List<string>();
        await using DbDataReader reader = await insert.ExecuteReaderAsync(ct);
        do
        {
            // The lock's row comes first; then the ended sessions.
            while (reader.FieldCount > 0 && reader.GetName(0) == "ticket_hash" && await reader.ReadAsync(ct))
            {
                ended.Add(reader.GetString(0));
            }
        }
        while (await reader.NextResultAsync(ct));
        return ended;
    }, ct);

    /// <summary>The session of a hash, unless it is gone or was last used before <paramref name="usedSinceMs"/>.</summary>
    public async Task<Row?> FindAsync(string hash, long usedSinceMs, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand find = connection.Command(
            "SELECT kind, owner_id, entity_id, last_used FROM sessions WHERE ticket_hash = @hash AND last_used >= @since")
            .With("@hash", hash).With("@since", usedSinceMs);
        await using DbDataReader reader = await find.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct)
            ? new Row((SessionKind)reader.GetInt16(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3))
            : null;
    }

    public Task TouchAsync(string hash, long nowMs, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand touch = connection.Command(
            PostgresDatabase.CommitWithoutFlushSql + "; UPDATE sessions SET last_used = @now WHERE ticket_hash = @hash AND last_used < @now", transaction)
            .With("@now", nowMs).With("@hash", hash);
        return await touch.ExecuteNonQueryAsync(ct);
    }, ct);

    /// <summary>Which of the hashes are sessions still stored and used since <paramref name="usedSinceMs"/>.</summary>
    public async Task<HashSet<string>> LiveAmongAsync(string[] hashes, long usedSinceMs, CancellationToken ct)
    {
        var live = new HashSet<string>(StringComparer.Ordinal);
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand find = connection.Command("SELECT ticket_hash FROM sessions WHERE ticket_hash = ANY(@hashes) AND last_used >= @since")
            .With("@hashes", hashes).With("@since", usedSinceMs);
        await using DbDataReader reader = await find.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            live.Add(reader.GetString(0));
        }
        return live;
    }

    public Task<int> DeleteUnusedSinceAsync(long usedSinceMs, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand delete = connection.Command("DELETE FROM sessions WHERE last_used < @since", transaction).With("@since", usedSinceMs);
        return await delete.ExecuteNonQueryAsync(ct);
    }, ct);
}
