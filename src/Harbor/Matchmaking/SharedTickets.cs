using System.Data.Common;
using System.Net;
using Harbor.Client.Protocol;
using Harbor.Storage;

namespace Harbor.Matchmaking;

/// <summary>How tickets and matches are kept in the tables every cluster node shares, and read back.</summary>
internal static class SharedTickets
{
    /// <summary>The channel a node notifies when it changed a queue's tickets: the leader wakes on it.</summary>
    public const string Channel = "harbor_matchmaking";

    /// <summary>The columns <see cref="ReadTicket"/> reads, in its order.</summary>
    public const string Columns =
        "ticket_id, queue_name, creator, network, give_up_seconds, created_at, status, match_id, cancellation_reason, finished_at, changed";

    /// <summary>Holds the queue's tickets for the rest of the write: every node's writes to one queue commit one after another.</summary>
    public static async Task LockQueueAsync(DbConnection connection, DbTransaction transaction, string queueName, CancellationToken ct)
    {
        await using DbCommand lockQueue = connection.Command("SELECT pg_advisory_xact_lock(hashtextextended(@key, 0))", transaction)
            .With("@key", "harbor-tickets:" + queueName);
        await lockQueue.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Wakes the leader once the write commits.</summary>
    public static async Task NotifyAsync(DbConnection connection, DbTransaction transaction, string queueName, CancellationToken ct)
    {
        await using DbCommand notify = connection.Command("SELECT pg_notify(@channel, @queue)", transaction)
            .With("@channel", Channel).With("@queue", queueName);
        await notify.ExecuteNonQueryAsync(ct);
    }

    public static SharedTicketRow ReadTicket(DbDataReader row)
    {
        TicketMember creator = System.Text.Json.JsonSerializer.Deserialize(row.GetString(2), HarborJsonContext.Default.TicketMember)
            ?? throw new InvalidDataException("A stored ticket has no creator.");
        return new SharedTicketRow(
            row.GetString(0), row.GetString(1), creator, IPAddress.Parse(row.GetString(3)), row.GetInt32(4),
            DateTimeOffset.FromUnixTimeMilliseconds(row.GetInt64(5)), row.GetString(6), row.NullableString(7), row.NullableString(8),
            row.NullableInt64(9) is { } finished ? DateTimeOffset.FromUnixTimeMilliseconds(finished) : null, row.GetInt64(10));
    }

    public static string WriteMembers(IReadOnlyList<TicketMember> members) =>
        System.Text.Json.JsonSerializer.Serialize([.. members], HarborJsonContext.Default.ListTicketMember);

    public static List<TicketMember> ReadMembers(string members) =>
        System.Text.Json.JsonSerializer.Deserialize(members, HarborJsonContext.Default.ListTicketMember) ?? [];

    public static string WriteCreator(TicketMember creator) => System.Text.Json.JsonSerializer.Serialize(creator, HarborJsonContext.Default.TicketMember);
}
