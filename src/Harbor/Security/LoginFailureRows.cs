using System.Data.Common;
using System.Globalization;
using System.Net;
using Harbor.Storage;

namespace Harbor.Security;

/// <summary>
/// The failed logins of each address (its network key) on a cluster, in PostgreSQL: every node
/// counts into one row, so the pause after failures grows with the failures made on all of them.
/// Each count is sent to every node, which keeps it beside its own budgets of the address.
/// </summary>
public sealed class LoginFailureRows(HarborDatabase database)
{
    /// <summary>Carries "FAILURES ADDRESS" after each failure, to every node.</summary>
    public const string FailureChannel = "harbor_login_failure";

    public sealed record Row(IPAddress Address, int Failures, long LastFailureMs);

    /// <summary>Counts one more failure of the address (starting again after a quiet spell) and returns the count.</summary>
    public Task<int> RecordAsync(IPAddress address, long nowMs, long forgetBeforeMs, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand record = connection.Command(
            "WITH counted AS (INSERT INTO login_failures (address, failures, last_failure) VALUES (@address, 1, @now) " +
            "ON CONFLICT (address) DO UPDATE SET failures = CASE WHEN login_failures.last_failure < @forget THEN 1 ELSE login_failures.failures + 1 END, " +
            "last_failure = @now RETURNING failures) " +
            "SELECT failures, pg_notify(@channel, failures || ' ' || @address)::TEXT FROM counted", transaction)
            .With("@address", address.ToString()).With("@now", nowMs).With("@forget", forgetBeforeMs).With("@channel", FailureChannel);
        return Convert.ToInt32(await record.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }, ct);

    /// <summary>The addresses with failures since <paramref name="sinceMs"/>: what a node learns when it starts, or after it missed notices.</summary>
    public async Task<List<Row>> RecentAsync(long sinceMs, CancellationToken ct)
    {
        var rows = new List<Row>();
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand read = connection.Command("SELECT address, failures, last_failure FROM login_failures WHERE last_failure >= @since")
            .With("@since", sinceMs);
        await using DbDataReader reader = await read.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            if (IPAddress.TryParse(reader.GetString(0), out IPAddress? address))
            {
                rows.Add(new Row(address, reader.GetInt32(1), reader.GetInt64(2)));
            }
        }
        return rows;
    }

    /// <summary>Whether a session logged in from the origin is stored and was used since <paramref name="usedSinceMs"/>.</summary>
    public async Task<bool> LoggedInFromAsync(LoginOrigin origin, long usedSinceMs, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand find = connection.Command(
            "SELECT 1 FROM sessions WHERE login_address = @address AND login_key = @key AND last_used >= @since LIMIT 1")
            .With("@address", origin.Address).With("@key", origin.IdentifierKey).With("@since", usedSinceMs);
        return await find.ExecuteScalarAsync(ct) is not null;
    }

    public Task<int> DeleteBeforeAsync(long beforeMs, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using DbCommand delete = connection.Command("DELETE FROM login_failures WHERE last_failure < @before", transaction).With("@before", beforeMs);
        return await delete.ExecuteNonQueryAsync(ct);
    }, ct);

    /// <summary>The count and address of a notice, or null for one that is not Harbor's.</summary>
    public static (int Failures, IPAddress Address)? ParseNotice(string payload)
    {
        int space = payload.IndexOf(' ');
        return space > 0
            && int.TryParse(payload.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out int failures)
            && IPAddress.TryParse(payload.AsSpan(space + 1), out IPAddress? address)
            ? (failures, address)
            : null;
    }
}
