using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;

namespace Harbor.Economy;

/// <summary>
/// Balances per account and currency. A change is one statement that moves the balance only when
/// the result stays within 0 and the ceiling, so concurrent calls can never push it out of range.
/// </summary>
public sealed class CurrencyRepository(HarborDatabase database, DiskSpace disk)
{
    public async Task<Dictionary<string, long>> GetBalancesAsync(string playerId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand command = connection.Command("SELECT code, balance FROM currencies WHERE player_id = @player").With("@player", playerId);
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        var balances = new Dictionary<string, long>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            balances[reader.GetString(0)] = reader.GetInt64(1);
        }

        return balances;
    }

    /// <summary>
    /// Applies <paramref name="delta"/> and returns the new balance, or refuses without changing anything.
    /// With a key the change is kept in the balance row's <see cref="CurrencyKeyRing"/>, in the same
    /// statement as the balance: a repeat finds it and answers with the balance the first call left (a
    /// key with another change is refused), and a refused change keeps nothing. The row is read under
    /// its write lock, so concurrent repeats wait for the first and find its key. A balance gets its
    /// ring with its first keyed change, the one keyed change that grows the storage, so that one
    /// waits while the disk is nearly full; every later one rewrites the row in place.
    /// </summary>
    /// <param name="lane">Who sent the change (the session), which tells settled keys from waiting ones.</param>
    public async Task<long> ChangeAsync(string playerId, string code, long delta, long ceiling, string? key, uint lane, CancellationToken ct)
    {
        if (key is null)
        {
            return await database.WriteAsync((connection, transaction) => ApplyAsync(connection, transaction, playerId, code, delta, ceiling, ct), ct);
        }

        ulong keyHash = CurrencyKeyRing.HashOf(key);
        var held = new List<DiskSpace.Reservation>(1);
        try
        {
            return await database.WriteAsync((connection, transaction) =>
                ChangeKeyedAsync(connection, transaction, playerId, code, delta, ceiling, keyHash, lane, held, ct), ct);
        }
        finally
        {
            held.ForEach(reservation => reservation.Dispose());
        }
    }

    /// <summary>
    /// The keyed change of <see cref="ChangeAsync"/> inside a transaction the caller holds, so that
    /// Harbor's settlements move several balances in one. A first ring's disk reservation is added
    /// to <paramref name="held"/>, for the caller to release once the transaction is over.
    /// </summary>
    internal async Task<long> ChangeKeyedAsync(DbConnection connection, DbTransaction transaction, string playerId, string code, long delta,
        long ceiling, ulong keyHash, uint lane, List<DiskSpace.Reservation> held, CancellationToken ct)
    {
        long balance;
        byte[]? ring;
        await using (DbCommand read = connection.Command(
            "SELECT balance, recent_keys FROM currencies WHERE player_id = @player AND code = @code" + database.LockRow, transaction)
            .With("@player", playerId).With("@code", code))
        await using (DbDataReader row = await read.ExecuteReaderAsync(ct))
        {
            if (!await row.ReadAsync(ct))
            {
                throw UnknownCurrency(code);
            }

            balance = row.GetInt64(0);
            ring = row.IsDBNull(1) ? null : (byte[])row.GetValue(1);
        }

        if (CurrencyKeyRing.Find(ring, keyHash) is { } first)
        {
            return first.Change == delta
                ? first.Balance
                : throw new HarborException(HarborErrorCode.IdempotencyKeyReused,
                    "This idempotency key was used for another change; give every change a key of its own.");
        }

        long changed = balance + delta;
        if (changed < 0 || changed > ceiling)
        {
            throw OutOfRange(code, delta, ceiling);
        }

        if (ring is null)
        {
            held.Add(disk.Reserve("a first change with an idempotency key", CurrencyKeyRing.Bytes));
        }

        await using DbCommand write = connection.Command(
            "UPDATE currencies SET balance = @balance, recent_keys = @keys WHERE player_id = @player AND code = @code", transaction)
            .With("@balance", changed).With("@keys", CurrencyKeyRing.With(ring, new CurrencyKeyRing.Entry(keyHash, lane, delta, changed)))
            .With("@player", playerId).With("@code", code);
        await write.ExecuteNonQueryAsync(ct);
        return changed;
    }

    private static HarborException UnknownCurrency(string code) => new(HarborErrorCode.UnknownCurrency, $"The account holds no currency {code}.");

    private static HarborException OutOfRange(string code, long delta, long ceiling) => delta < 0
        ? new HarborException(HarborErrorCode.InsufficientFunds, $"The balance of {code} is lower than {-delta}.")
        : new HarborException(HarborErrorCode.BalanceLimitExceeded, $"The balance of {code} may not exceed {ceiling}.");

    private static async Task<long> ApplyAsync(DbConnection connection, DbTransaction transaction, string playerId, string code, long delta,
        long ceiling, CancellationToken ct)
    {
        await using (DbCommand update = connection.Command(
            "UPDATE currencies SET balance = balance + @delta " +
            "WHERE player_id = @player AND code = @code AND balance + @delta >= 0 AND balance + @delta <= @ceiling RETURNING balance",
            transaction).With("@delta", delta).With("@player", playerId).With("@code", code).With("@ceiling", ceiling))
        {
            object? balance = await update.ExecuteScalarAsync(ct);
            if (balance is not null and not DBNull)
            {
                return Convert.ToInt64(balance);
            }
        }
        await using DbCommand read = connection.Command("SELECT balance FROM currencies WHERE player_id = @player AND code = @code", transaction)
            .With("@player", playerId).With("@code", code);
        object? current = await read.ExecuteScalarAsync(ct);
        throw current is null or DBNull ? UnknownCurrency(code) : OutOfRange(code, delta, ceiling);
    }
}
