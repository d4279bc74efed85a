using System.Data.Common;
using Harbor.Storage;

namespace Harbor.Games;

/// <summary>
/// The server authorisation codes of a cluster, in PostgreSQL, by hash. A code is redeemed by
/// deleting its row (<c>DELETE … RETURNING</c>): of two nodes redeeming one code at once, one gets it.
/// A new code does not wait for the disk (a crash may lose it: the user asks for another); a redeemed
/// one does, so a crash cannot bring it back.
/// </summary>
public sealed class ServerAuthCodeRows(HarborDatabase database)
{
    /// <summary>The first key of the user locks (apart from the sessions' owner locks).</summary>
    private const int UserLockClass = 0x4841;

    /// <summary>Stores a code and voids the user's oldest beyond <paramref name="limit"/>.</summary>
    public Task InsertAsync(string hash, string gamesUserId, long expiresMs, int limit, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand insert = connection.Command(
            PostgresDatabase.CommitWithoutFlushSql + "; SELECT pg_advisory_xact_lock(@lock, hashtext(@user)); " +
            "INSERT INTO server_auth_codes (code_hash, games_user_id, issued_at, expires_at) " +
            "VALUES (@hash, @user, (EXTRACT(EPOCH FROM clock_timestamp()) * 1000000)::BIGINT, @expires); " +
            "DELETE FROM server_auth_codes WHERE code_hash IN (" +
            "SELECT code_hash FROM server_auth_codes WHERE games_user_id = @user ORDER BY issued_at DESC OFFSET @limit)", transaction)
            .With("@lock", UserLockClass).With("@user", gamesUserId).With("@hash", hash).With("@expires", expiresMs).With("@limit", limit);
        return await insert.ExecuteNonQueryAsync(ct);
    }, ct);

    /// <summary>Takes the code out; the games user it vouched for unless it was unknown, taken already or past <paramref name="nowMs"/>.</summary>
    public Task<string?> RedeemAsync(string hash, long nowMs, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand redeem = connection.Command(
            "DELETE FROM server_auth_codes WHERE code_hash = @hash RETURNING games_user_id, expires_at", transaction).With("@hash", hash);
        await using DbDataReader reader = await redeem.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) && reader.GetInt64(1) > nowMs ? reader.GetString(0) : null;
    }, ct);

    public Task<int> DeleteExpiredAsync(long nowMs, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand delete = connection.Command("DELETE FROM server_auth_codes WHERE expires_at <= @now", transaction).With("@now", nowMs);
        return await delete.ExecuteNonQueryAsync(ct);
    }, ct);
}
