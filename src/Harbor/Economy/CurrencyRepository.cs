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

    /// <summary>Applies <paramref name="delta"/> and returns the new balance, or refuses without changing anything.</summary>
    public Task<long> ChangeAsync(string playerId, string code, long delta, long ceiling, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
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
        }, ct);
}
