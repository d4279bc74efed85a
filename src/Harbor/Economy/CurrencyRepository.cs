using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;

namespace Harbor.Economy;

/// <summary>
/// Balances per account and currency. A change is one statement that moves the balance only when
/// the result stays within 0 and the ceiling, so concurrent calls can never push it out of range.
/// </summary>
public sealed class CurrencyRepository(HarborDatabase database)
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
    /// With a key the change is stored beside the balance in the same transaction. The first call of a
    /// key pays one insert more than a call without; a repeat finds the key taken, its change rolls
    /// back, and it answers with the balance the first call left (a key with another change is refused).
    /// Concurrent repeats clash on the key the same way.
    /// </summary>
    public async Task<long> ChangeAsync(string playerId, string code, long delta, long ceiling, string? key, DateTimeOffset now, CancellationToken ct)
    {
        if (key is null)
        {
            return await database.WriteAsync((connection, transaction) => ApplyAsync(connection, transaction, playerId, code, delta, ceiling, ct), ct);
        }

        try
        {
            return await database.WriteAsync(async (connection, transaction) =>
            {
                long balance = await ApplyAsync(connection, transaction, playerId, code, delta, ceiling, ct);
                await using DbCommand record = connection.Command(
                    "INSERT INTO currency_requests (player_id, request_key, code, change, balance, created_at) " +
                    "VALUES (@player, @key, @code, @change, @balance, @now) ON CONFLICT (player_id, request_key) DO NOTHING", transaction)
                    .With("@player", playerId).With("@key", key).With("@code", code).With("@change", delta).With("@balance", balance)
                    .With("@now", now.ToUnixTimeMilliseconds());
                return await record.ExecuteNonQueryAsync(ct) == 1 ? balance : throw new KeyTaken();
            }, ct);
        }
        catch (Exception failure) when (failure is KeyTaken or HarborException { Code: HarborErrorCode.InsufficientFunds or HarborErrorCode.BalanceLimitExceeded })
        {
            // Taken, or refused now where the first call of the key may have been applied: the first result answers.
            (string Code, long Change, long Balance)? first = await RecordedAsync(playerId, key, ct);
            if (first is null)
            {
                throw failure is KeyTaken ? new InvalidOperationException("An idempotency key vanished while its repeat was answered.") : failure;
            }

            return first.Value.Code == code && first.Value.Change == delta
                ? first.Value.Balance
                : throw new HarborException(HarborErrorCode.IdempotencyKeyReused,
                    "This idempotency key was used for another change; give every change a key of its own.");
        }
    }

    /// <summary>Forgets the keys of changes made before <paramref name="cutoff"/>; a repeat after that is a new change.</summary>
    public Task<int> ForgetKeysBeforeAsync(DateTimeOffset cutoff, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await using DbCommand delete = connection.Command("DELETE FROM currency_requests WHERE created_at < @cutoff", transaction)
                .With("@cutoff", cutoff.ToUnixTimeMilliseconds());
            return await delete.ExecuteNonQueryAsync(ct);
        }, ct);

    private async Task<(string Code, long Change, long Balance)?> RecordedAsync(string playerId, string key, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand read = connection.Command("SELECT code, change, balance FROM currency_requests WHERE player_id = @player AND request_key = @key")
            .With("@player", playerId).With("@key", key);
        await using DbDataReader reader = await read.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? (reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)) : null;
    }

    /// <summary>Rolls back a change whose key is already taken: the first change under that key is the answer.</summary>
    private sealed class KeyTaken : Exception;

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
        if (current is null or DBNull)
        {
            throw new HarborException(HarborErrorCode.UnknownCurrency, $"The account holds no currency {code}.");
        }

        throw delta < 0
            ? new HarborException(HarborErrorCode.InsufficientFunds, $"The balance of {code} is lower than {-delta}.")
            : new HarborException(HarborErrorCode.BalanceLimitExceeded, $"The balance of {code} may not exceed {ceiling}.");
    }
}
