/*
 * Finds games users by identifier or credential hash, and creates one on the first sight of a
 * hash. FindOrCreateAsync looks on a read connection first, so a returning user costs no write.
 * Only an unknown hash enters a write transaction, which looks again before it inserts. Both
 * public methods share the private FindAsync, which answers null when no row matches.
 */
using System.Data.Common;
using Harbor.Sessions;
using Harbor.Storage;

namespace Harbor.Games;

/// <summary>Games-service accounts, found by the hash of the credential their device keeps.</summary>
public sealed class GamesUserRepository(HarborDatabase database, HarborOptions options)
{
    public async Task<GamesUser?> FindAsync(string gamesUserId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        return await FindAsync(connection, null, "games_user_id", gamesUserId, ct);
    }

    public async Task<(GamesUser User, bool Created)> FindOrCreateAsync(string credentialHash, Func<string> userName, CancellationToken ct)
    {
        await using (DbConnection connection = await database.OpenReadAsync(ct))
        {
            GamesUser? known = await FindAsync(connection, null, "credential_hash", credentialHash, ct);
            if (known is not null)
            {
                return (known, false);
            }
        }
        // The name is made only for a hash that seemed new, and outside the write, so a write that
        // is run again keeps the same name.
        string name = userName();
        return await database.WriteRetryingClashesAsync(async (connection, transaction) =>
        {
            // Another call may have created the user since the first look. Without this second
            // look, a write repeated after a clash would try the same insert again instead of
            // returning the other call's user.
            GamesUser? known = await FindAsync(connection, transaction, "credential_hash", credentialHash, ct);
            if (known is not null)
            {
                return (known, false);
            }

            var user = new GamesUser(SessionTickets.NewIdentifier(), name);
            await using DbCommand insert = connection.Command(
                "INSERT INTO games_users (games_user_id, credential_hash, user_name, created_at) VALUES (@id, @hash, @name, @now)", transaction)
                .With("@id", user.GamesUserId).With("@hash", credentialHash).With("@name", name)
                .With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds());
            await insert.ExecuteNonQueryAsync(ct);
            return (user, true);
        }, ct);
    }

    /// <summary>
    /// The transaction is null for plain reads; inside a write it must be passed, so that the query
    /// runs as part of it.
    /// </summary>
    private static async Task<GamesUser?> FindAsync(DbConnection connection, DbTransaction? transaction, string column, string value, CancellationToken ct)
    {
        // The column name comes from this class only, never from a request.
        await using DbCommand command = connection.Command($"SELECT games_user_id, user_name FROM games_users WHERE {column} = @value", transaction)
            .With("@value", value);
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new GamesUser(reader.GetString(0), reader.GetString(1)) : null;
    }
}
