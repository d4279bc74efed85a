using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Storage;

namespace Harbor.Analytics;

/// <summary>Stored analytics events: a batch is written in one transaction, and read back only as totals.</summary>
public sealed class AnalyticsRepository(HarborDatabase database)
{
    public Task<int> StoreAsync(string playerId, IReadOnlyList<AnalyticsEvent> events, DateTimeOffset now, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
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
            return events.Count;
        }, ct);

    /// <summary>Resource totals by flow, currency, item type and item, then design events by identifier.</summary>
    public async Task<AnalyticsReport> ReportAsync(CancellationToken ct)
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
