using System.Data.Common;
using Harbor.Storage;

namespace Harbor.Economy;

/// <summary>
/// Brings the player data of a Harbor that kept its idempotency keys in a table of their own
/// (currency_requests, one row per key, forgotten by age) to the key ring in the balance row:
/// the column is added, the latest keys of every balance move into its ring, and the old table
/// goes. One transaction: a stop half-way leaves the old layout whole for the next start.
/// Balances are never touched.
/// </summary>
public static class CurrencyKeyMigration
{
    public static Task RunAsync(HarborDatabase database, CancellationToken ct) => database.SchemaWriteAsync(async (connection, transaction) =>
    {
        if (!await HasColumnAsync(connection, transaction, database, "currencies", "recent_keys", ct))
        {
            await ExecuteAsync(connection, transaction, $"ALTER TABLE currencies ADD COLUMN recent_keys {database.BlobType} NULL", ct);
        }

        if (!await HasColumnAsync(connection, transaction, database, "currency_requests", "request_key", ct))
        {
            return false;
        }

        var rings = new List<(string Player, string Code, byte[] Ring)>();
        await using (DbCommand read = connection.Command(
            "SELECT player_id, code, request_key, change, balance FROM (" +
            "SELECT player_id, code, request_key, change, balance, created_at, " +
            $"ROW_NUMBER() OVER (PARTITION BY player_id, code ORDER BY created_at DESC) AS newer FROM currency_requests) AS latest " +
            $"WHERE newer <= {CurrencyKeyRing.Capacity} ORDER BY player_id, code, created_at", transaction))
        await using (DbDataReader row = await read.ExecuteReaderAsync(ct))
        {
            while (await row.ReadAsync(ct))
            {
                string player = row.GetString(0);
                string code = row.GetString(1);
                if (rings.Count == 0 || rings[^1].Player != player || rings[^1].Code != code)
                {
                    rings.Add((player, code, CurrencyKeyRing.NewEmpty()));
                }

                // The lane of an old key is unknown (0): such keys leave oldest first.
                var entry = new CurrencyKeyRing.Entry(CurrencyKeyRing.HashOf(row.GetString(2)), 0, row.GetInt64(3), row.GetInt64(4));
                rings[^1] = (player, code, CurrencyKeyRing.With(rings[^1].Ring, entry));
            }
        }

        foreach ((string player, string code, byte[] ring) in rings)
        {
            await using DbCommand write = connection.Command("UPDATE currencies SET recent_keys = @keys WHERE player_id = @player AND code = @code", transaction)
                .With("@keys", ring).With("@player", player).With("@code", code);
            await write.ExecuteNonQueryAsync(ct);
        }

        await ExecuteAsync(connection, transaction, "DROP TABLE currency_requests", ct);
        return true;
    }, ct);

    private static async Task<bool> HasColumnAsync(DbConnection connection, DbTransaction transaction, HarborDatabase database, string table,
        string column, CancellationToken ct)
    {
        await using DbCommand count = connection.Command(database.ColumnCountSql, transaction).With("@table", table).With("@column", column);
        return Convert.ToInt64(await count.ExecuteScalarAsync(ct)) > 0;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct)
    {
        await using DbCommand command = connection.Command(sql, transaction);
        await command.ExecuteNonQueryAsync(ct);
    }
}
