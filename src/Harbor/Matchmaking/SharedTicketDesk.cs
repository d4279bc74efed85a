using System.Data.Common;
using System.Net;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;

namespace Harbor.Matchmaking;

/// <summary>
/// The ticket calls of a cluster node: tickets live in PostgreSQL, so any node takes them, and the
/// leader (<see cref="MatchmakingLeader"/>) groups them. A node keeps the rules a queue keeps on
/// entry (one waiting ticket per entity, a bound per address, a full queue displacing the oldest
/// ticket of the address that holds the most) under the queue's lock, then wakes the leader.
/// </summary>
public sealed class SharedTicketDesk(HarborDatabase database, HarborOptions options) : ITicketDesk
{
    public async Task<string> CreateTicketAsync(string queueName, TicketMember creator, int giveUpAfterSeconds, IPAddress? address)
    {
        string ticketId = Sessions.SessionTickets.NewIdentifier(16);
        string network = Security.NetworkKey.Of(address).ToString();
        long now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await database.WriteAsync(async (connection, transaction) =>
        {
            CancellationToken ct = CancellationToken.None;
            await SharedTickets.LockQueueAsync(connection, transaction, queueName, ct);
            (long fromEntity, long fromNetwork, long waiting) = await CountWaitingAsync(connection, transaction, queueName, creator.Entity.Id, network, ct);
            if (fromEntity > 0)
            {
                throw new HarborException(HarborErrorCode.TooManyTickets, "The entity already has a waiting ticket in this queue.");
            }

            if (fromNetwork >= options.MaxWaitingTicketsPerAddress)
            {
                throw new HarborException(HarborErrorCode.TooManyTickets, "This address has as many waiting tickets in this queue as it may; try again later.");
            }

            if (waiting >= options.MaxWaitingTicketsPerQueue && !await DisplaceAsync(connection, transaction, queueName, fromNetwork, now, ct))
            {
                throw new HarborException(HarborErrorCode.TooManyTickets, "The queue is full; try again later.");
            }

            await ForgetOldFinishedAsync(connection, transaction, queueName, creator.Entity.Id, ct);
            await using DbCommand insert = connection.Command(
                "INSERT INTO matchmaking_tickets (ticket_id, queue_name, entity_id, creator, network, give_up_seconds, created_at, arrival, status, changed) " +
                "SELECT @ticket, @queue, @entity, @creator, @network, @giveUp, @now, change, @status, change FROM (SELECT nextval('matchmaking_changes') AS change) AS next",
                transaction)
                .With("@ticket", ticketId).With("@queue", queueName).With("@entity", creator.Entity.Id).With("@creator", SharedTickets.WriteCreator(creator))
                .With("@network", network).With("@giveUp", giveUpAfterSeconds).With("@now", now).With("@status", MatchmakingQueues.WaitingForPlayers);
            await insert.ExecuteNonQueryAsync(ct);
            await SharedTickets.NotifyAsync(connection, transaction, queueName, ct);
            return true;
        }, CancellationToken.None);
        return ticketId;
    }

    public async Task<TicketResponse?> GetTicketAsync(string queueName, string ticketId, string callerEntityId)
    {
        await using DbConnection connection = await database.OpenReadAsync(CancellationToken.None);
        await using DbCommand read = connection.Command(
            $"SELECT {SharedTickets.Columns} FROM matchmaking_tickets WHERE ticket_id = @ticket AND queue_name = @queue AND entity_id = @entity")
            .With("@ticket", ticketId).With("@queue", queueName).With("@entity", callerEntityId);
        await using DbDataReader row = await read.ExecuteReaderAsync(CancellationToken.None);
        return await row.ReadAsync(CancellationToken.None) ? SharedTickets.ReadTicket(row).ToResponse() : null;
    }

    public Task<bool> CancelTicketAsync(string queueName, string ticketId, string callerEntityId) =>
        CancelAsync(queueName, "ticket_id = @ticket AND entity_id = @entity", ticketId, callerEntityId);

    public Task CancelAllAsync(string queueName, string entityId) => CancelAsync(queueName, "entity_id = @entity", null, entityId);

    public async Task<MatchResponse?> GetMatchAsync(string queueName, string matchId, string callerEntityId)
    {
        MatchRecord? match = await SharedMatches.FindAsync(database, matchId, CancellationToken.None);
        return match is not null && match.QueueName == queueName && match.HasMember(callerEntityId) ? match.ToResponse() : null;
    }

    /// <summary>Cancels the waiting tickets the condition picks in the queue; answers whether the condition picked any ticket at all.</summary>
    private Task<bool> CancelAsync(string queueName, string condition, string? ticketId, string entityId) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            CancellationToken ct = CancellationToken.None;
            await SharedTickets.LockQueueAsync(connection, transaction, queueName, ct);
            await using DbCommand cancel = connection.Command(
                "UPDATE matchmaking_tickets SET status = @canceled, cancellation_reason = @reason, finished_at = @now, changed = nextval('matchmaking_changes') " +
                $"WHERE queue_name = @queue AND {condition} AND finished_at IS NULL", transaction)
                .With("@canceled", MatchmakingQueues.Canceled).With("@reason", MatchmakingQueues.CanceledByRequest)
                .With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds()).With("@queue", queueName)
                .With("@ticket", ticketId).With("@entity", entityId);
            if (await cancel.ExecuteNonQueryAsync(ct) > 0)
            {
                await SharedTickets.NotifyAsync(connection, transaction, queueName, ct);
                return true;
            }

            await using DbCommand exists = connection.Command($"SELECT COUNT(*) FROM matchmaking_tickets WHERE queue_name = @queue AND {condition}", transaction)
                .With("@queue", queueName).With("@ticket", ticketId).With("@entity", entityId);
            return Convert.ToInt64(await exists.ExecuteScalarAsync(ct)) > 0;
        }, CancellationToken.None);

    /// <summary>The queue's waiting tickets of the entity, of the network, and of all.</summary>
    private static async Task<(long Entity, long Network, long All)> CountWaitingAsync(DbConnection connection, DbTransaction transaction,
        string queueName, string entityId, string network, CancellationToken ct)
    {
        await using DbCommand count = connection.Command(
            "SELECT COUNT(*) FILTER (WHERE entity_id = @entity), COUNT(*) FILTER (WHERE network = @network), COUNT(*) " +
            "FROM matchmaking_tickets WHERE queue_name = @queue AND finished_at IS NULL", transaction)
            .With("@entity", entityId).With("@network", network).With("@queue", queueName);
        await using DbDataReader row = await count.ExecuteReaderAsync(ct);
        await row.ReadAsync(ct);
        return (row.GetInt64(0), row.GetInt64(1), row.GetInt64(2));
    }

    /// <summary>A full queue makes room: the network holding the most waiting tickets, if it holds more than the newcomer's, loses its oldest.</summary>
    private static async Task<bool> DisplaceAsync(DbConnection connection, DbTransaction transaction, string queueName, long fromNetwork, long now, CancellationToken ct)
    {
        string? filler = null;
        await using (DbCommand largest = connection.Command(
            "SELECT network, COUNT(*) FROM matchmaking_tickets WHERE queue_name = @queue AND finished_at IS NULL " +
            "GROUP BY network ORDER BY COUNT(*) DESC LIMIT 1", transaction).With("@queue", queueName))
        await using (DbDataReader row = await largest.ExecuteReaderAsync(ct))
        {
            if (await row.ReadAsync(ct) && row.GetInt64(1) > fromNetwork)
            {
                filler = row.GetString(0);
            }
        }

        if (filler is null)
        {
            return false;
        }

        await using DbCommand displace = connection.Command(
            "UPDATE matchmaking_tickets SET status = @canceled, cancellation_reason = @reason, finished_at = @now, changed = nextval('matchmaking_changes') " +
            "WHERE ticket_id = (SELECT ticket_id FROM matchmaking_tickets WHERE queue_name = @queue AND network = @network AND finished_at IS NULL " +
            "ORDER BY arrival LIMIT 1) AND finished_at IS NULL", transaction)
            .With("@canceled", MatchmakingQueues.Canceled).With("@reason", MatchmakingQueues.CanceledByDisplacement).With("@now", now)
            .With("@queue", queueName).With("@network", filler);
        await displace.ExecuteNonQueryAsync(ct);
        return true;
    }

    /// <summary>An entity keeps its latest finished tickets of a queue readable, as many as a queue in one process keeps.</summary>
    private static async Task ForgetOldFinishedAsync(DbConnection connection, DbTransaction transaction, string queueName, string entityId, CancellationToken ct)
    {
        await using DbCommand forget = connection.Command(
            "DELETE FROM matchmaking_tickets WHERE ticket_id IN (SELECT ticket_id FROM matchmaking_tickets " +
            "WHERE entity_id = @entity AND queue_name = @queue AND finished_at IS NOT NULL ORDER BY finished_at DESC OFFSET @kept)", transaction)
            .With("@entity", entityId).With("@queue", queueName).With("@kept", MatchmakingQueue.MaxFinishedTicketsPerEntity - 1);
        await forget.ExecuteNonQueryAsync(ct);
    }
}
