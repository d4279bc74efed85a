using System.Collections.Concurrent;
using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Security;
using Harbor.Storage;

namespace Harbor.Analytics;

/// <summary>
/// Stored analytics events: a batch is written in one transaction, and read back only as totals.
/// The store is bounded: each account has a budget of events, and past <c>MaxStoredAnalyticsEvents</c>
/// the oldest events go first. On SQLite it is a file of its own; <paramref name="legacy"/> is the
/// player database, whose analytics table from before still counts in the report. On a cluster,
/// where every node writes the one table, the bound is kept by the leader's <see cref="TrimAsync"/>
/// (each housekeeping minute) instead of by each write, whose count would miss the other nodes'.
/// </summary>
public sealed class AnalyticsRepository(HarborDatabase store, HarborDatabase? legacy, HarborOptions options)
{
    private readonly ConcurrentDictionary<string, TokenBucket> budgets = new(StringComparer.Ordinal);
    private long stored = -1;

    public Task<int> StoreAsync(string playerId, IReadOnlyList<AnalyticsEvent> events, DateTimeOffset now, CancellationToken ct)
    {
        TokenBucket budget = budgets.GetOrAdd(playerId, _ =>
            new TokenBucket(options.AnalyticsEventsPerAccountPerHour / 3600.0, options.AnalyticsBurstPerAccount, options.Clock));
        if (!budget.TryTake(options.Clock.GetTimestamp(), events.Count))
        {
            throw new HarborException(HarborErrorCode.TooManyRequests, "This account has sent as many analytics events as it may for now.");
        }

        return store.WriteAsync(async (connection, transaction) =>
        {
            foreach (AnalyticsEvent e in events)
            {
                await using DbCommand insert = connection.Command(
                    "INSERT INTO analytics_events (player_id, received_at, kind, flow, currency, amount, item_type, item_id, event_id, event_value, client_time) " +
                    "VALUES (@player, @now, @kind, @flow, @currency, @amount, @itemType, @itemId, @eventId, @value, @clientTime)", transaction)
                    .With("@player", playerId).With("@now", now.ToUnixTimeMilliseconds()).With("@kind", e.Kind).With("@flow", e.Flow)
                    .With("@currency", e.Currency).With("@amount", e.Amount).With("@itemType", e.ItemType).With("@itemId", e.ItemId)
                    .With("@eventId", e.EventId).With("@value", e.Value).With("@clientTime", e.ClientTime?.ToUnixTimeMilliseconds());
                await insert.ExecuteNonQueryAsync(ct);
            }

            if (!options.IsClusterNode)
            {
                await KeepWithinBoundAsync(connection, transaction, events.Count, ct);
            }

            return events.Count;
        }, ct);
    }

    /// <summary>Forgets the budgets that are full again, so memory stays bounded by the accounts sending.</summary>
    public void Sweep()
    {
        foreach ((string player, TokenBucket budget) in budgets)
        {
            if (budget.IsFull)
            {
                budgets.TryRemove(player, out _);
            }
        }
    }

    /// <summary>Counts the rows every node stored and, past the bound, drops the oldest: the leader's part on a cluster.</summary>
    public Task TrimAsync(CancellationToken ct) => store.WriteAsync(async (connection, transaction) =>
    {
        Volatile.Write(ref stored, -1);
        await KeepWithinBoundAsync(connection, transaction, 0, ct);
        return true;
    }, ct);

    /// <summary>
    /// Counts the rows stored (read once, then kept up as batches come) and, past the bound, drops the
    /// oldest: a tenth of the bound more than the excess, so that trimming is rare.
    /// </summary>
    private async Task KeepWithinBoundAsync(DbConnection connection, DbTransaction transaction, int added, CancellationToken ct)
    {
        if (Volatile.Read(ref stored) < 0)
        {
            await using DbCommand count = connection.Command("SELECT COUNT(*) FROM analytics_events", transaction);
            Volatile.Write(ref stored, Convert.ToInt64(await count.ExecuteScalarAsync(ct)));
        }
        else
        {
            Interlocked.Add(ref stored, added);
        }

        long excess = Volatile.Read(ref stored) - options.MaxStoredAnalyticsEvents;
        if (excess <= 0)
        {
            return;
        }

        long drop = Math.Min(Volatile.Read(ref stored), excess + options.MaxStoredAnalyticsEvents / 10);
        await using DbCommand trim = connection.Command(
            "DELETE FROM analytics_events WHERE received_at <= (SELECT received_at FROM analytics_events ORDER BY received_at LIMIT 1 OFFSET @last)",
            transaction).With("@last", drop - 1);
        Interlocked.Add(ref stored, -await trim.ExecuteNonQueryAsync(ct));
    }

    /// <summary>Resource totals by flow, currency, item type and item, then design events by identifier (of the store and the old table alike).</summary>
    public async Task<AnalyticsReport> ReportAsync(CancellationToken ct)
    {
        AnalyticsReport report = await ReportOfAsync(store, ct);
        return legacy is null ? report : report.With(await ReportOfAsync(legacy, ct));
    }

    private static async Task<AnalyticsReport> ReportOfAsync(HarborDatabase database, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        var resources = new List<AnalyticsReport.ResourceLine>();
        await using (DbCommand command = connection.Command(
            "SELECT flow, currency, item_type, item_id, COUNT(*), SUM(amount) FROM analytics_events WHERE kind = @kind " +
            "GROUP BY flow, currency, item_type, item_id ORDER BY flow, currency, item_type, item_id").With("@kind", AnalyticsEvent.ResourceKind))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                resources.Add(new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4),
                    Convert.ToInt64(reader.GetValue(5))));
            }
        }

        var designs = new List<AnalyticsReport.DesignLine>();
        await using (DbCommand command = connection.Command(
            "SELECT event_id, COUNT(*), COUNT(DISTINCT player_id) FROM analytics_events WHERE kind = @kind GROUP BY event_id ORDER BY event_id")
            .With("@kind", AnalyticsEvent.DesignKind))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                designs.Add(new(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)));
            }
        }

        return new AnalyticsReport(resources, designs);
    }
}
