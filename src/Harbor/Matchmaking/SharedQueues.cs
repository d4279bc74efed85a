using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Storage;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Harbor.Matchmaking;

/// <summary>
/// The leader's queues: the four queues of a single process, holding the waiting tickets of the
/// shared table. Each step reads what other nodes changed since the last (new tickets, tickets
/// they canceled), lets the queues sweep, and writes back what the queues decided: matches with
/// their tickets in one transaction each, tickets given up, statuses. A step answers
/// false when the table disagrees with the queues (a ticket canceled as it was matched): nothing of
/// that match is written, and the caller loads the queues afresh.
/// </summary>
internal sealed class SharedQueues(NpgsqlConnection connection, HarborOptions options, Cluster.ClusterNode self, ILogger log)
{
    // Rooms go round the live nodes in turn.
    private int nextPlace;
    private static readonly TimeSpan CleanUpInterval = TimeSpan.FromSeconds(10);
    private Dictionary<string, MatchmakingQueue> queues = [];
    private readonly Dictionary<string, long> lastChange = new(StringComparer.Ordinal);
    // The status each waiting ticket has in the table, so only changes are written.
    private readonly Dictionary<string, string> written = new(StringComparer.Ordinal);
    private readonly List<MatchRecord> formed = [];
    private readonly List<MatchmakingTicket> finished = [];
    private readonly HashSet<string> finishedElsewhere = new(StringComparer.Ordinal);
    private DateTimeOffset nextCleanUp;
    private bool changed;

    /// <summary>Empty queues, then every waiting ticket in the order the tickets came; answers false as a step does.</summary>
    public async Task<bool> LoadAsync(CancellationToken ct)
    {
        queues = Matchmaker.CreateQueues(options);
        foreach (MatchmakingQueue queue in queues.Values)
        {
            queue.Finished = finished.Add;
        }

        lastChange.Clear();
        written.Clear();
        formed.Clear();
        finished.Clear();
        finishedElsewhere.Clear();
        // The marks first: a ticket that comes between the two reads is then read twice, which admits it once, and never missed.
        foreach (string name in queues.Keys)
        {
            await using DbCommand last = connection.Command("SELECT COALESCE(MAX(changed), 0) FROM matchmaking_tickets WHERE queue_name = @queue")
                .With("@queue", name);
            lastChange[name] = Convert.ToInt64(await last.ExecuteScalarAsync(ct));
        }

        List<SharedTicketRow> waiting = await ReadAsync(
            connection.Command($"SELECT {SharedTickets.Columns} FROM matchmaking_tickets WHERE finished_at IS NULL ORDER BY arrival"), ct);
        DateTimeOffset now = options.Clock.GetUtcNow();
        foreach (SharedTicketRow row in waiting)
        {
            written[row.TicketId] = row.Status;
            queues[row.QueueName].Admit(row.ToWaitingTicket(), now, formed.Add);
        }

        changed = true;
        log.LogInformation("Matchmaking: {Count} waiting tickets taken over", waiting.Count);
        return await WriteOutcomesAsync(now, ct);
    }

    /// <summary>One round: the changes of other nodes, the queues' sweep, the writes.</summary>
    public async Task<bool> StepAsync(CancellationToken ct)
    {
        DateTimeOffset now = options.Clock.GetUtcNow();
        bool agrees = true;
        foreach ((string name, MatchmakingQueue queue) in queues)
        {
            foreach (SharedTicketRow row in await ReadAsync(connection.Command(
                $"SELECT {SharedTickets.Columns} FROM matchmaking_tickets WHERE queue_name = @queue AND changed > @last ORDER BY changed")
                .With("@queue", name).With("@last", lastChange[name]), ct))
            {
                lastChange[name] = row.Changed;
                if (row.FinishedAt is null)
                {
                    if (queue.Admit(row.ToWaitingTicket(), now, formed.Add))
                    {
                        written[row.TicketId] = row.Status;
                        changed = true;
                    }
                    else
                    {
                        // Read before (at a load) it waits already; anything else means the queue lost track.
                        agrees &= queue.IsWaiting(row.TicketId);
                    }
                }
                else if (queue.IsWaiting(row.TicketId))
                {
                    finishedElsewhere.Add(row.TicketId);
                    queue.Cancel(row.TicketId, row.Creator.Entity.Id, now);
                    changed = true;
                }
            }

            queue.Sweep(now, formed.Add);
        }

        return await WriteOutcomesAsync(now, ct) && agrees;
    }

    private async Task<bool> WriteOutcomesAsync(DateTimeOffset now, CancellationToken ct)
    {
        changed |= finished.Count > 0;
        long finishedAt = now.ToUnixTimeMilliseconds();
        foreach (IGrouping<string?, MatchmakingTicket> givenUp in finished
            .Where(t => t.Status == MatchmakingQueues.Canceled && !finishedElsewhere.Contains(t.TicketId)).GroupBy(t => t.CancellationReason))
        {
            await using DbCommand cancel = connection.Command(
                "UPDATE matchmaking_tickets SET status = @canceled, cancellation_reason = @reason, finished_at = @now " +
                "WHERE ticket_id = ANY(@tickets) AND finished_at IS NULL")
                .With("@canceled", MatchmakingQueues.Canceled).With("@reason", givenUp.Key).With("@now", finishedAt)
                .With("@tickets", givenUp.Select(t => t.TicketId).ToArray());
            await cancel.ExecuteNonQueryAsync(ct);
        }

        bool agrees = true;
        List<(string NodeId, Uri RelayAddress)> live = formed.Count == 0 ? [] : await Cluster.NodeLeases.LiveAsync(connection, now, ct);
        if (live.Count == 0)
        {
            // Its own lease lapsed only if the database was out of reach for long; the leader is alive all the same.
            live.Add((self.NodeId, self.RelayAddress));
        }

        foreach (MatchRecord match in formed)
        {
            string[] tickets = [.. finished.Where(t => t.MatchId == match.MatchId).Select(t => t.TicketId)];
            (string nodeId, Uri relay) = live[nextPlace++ % live.Count];
            agrees &= await WriteMatchAsync(match with { NodeId = nodeId, RelayAddress = relay }, tickets, finishedAt, ct);
        }

        foreach (MatchmakingTicket ticket in finished)
        {
            written.Remove(ticket.TicketId);
        }

        formed.Clear();
        finished.Clear();
        finishedElsewhere.Clear();
        if (changed && agrees)
        {
            await WriteStatusesAsync(ct);
        }

        changed = false;
        if (now >= nextCleanUp)
        {
            nextCleanUp = now + CleanUpInterval;
            await CleanUpAsync(now, ct);
        }

        return agrees;
    }

    /// <summary>The match and its tickets matched, in one transaction; false, with nothing written, when a ticket no longer waits.</summary>
    private async Task<bool> WriteMatchAsync(MatchRecord match, string[] tickets, long finishedAt, CancellationToken ct)
    {
        await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(ct);
        await using (DbCommand matched = connection.Command(
            "UPDATE matchmaking_tickets SET status = @matched, match_id = @match, finished_at = @now WHERE ticket_id = ANY(@tickets) AND finished_at IS NULL",
            transaction).With("@matched", MatchmakingQueues.Matched).With("@match", match.MatchId).With("@now", finishedAt).With("@tickets", tickets))
        {
            if (await matched.ExecuteNonQueryAsync(ct) != tickets.Length)
            {
                log.LogInformation("Matchmaking: a ticket of match {MatchId} was canceled meanwhile; the queues are read again", match.MatchId);
                await transaction.RollbackAsync(ct);
                return false;
            }
        }

        await SharedMatches.InsertAsync(connection, transaction, match, ct);
        await transaction.CommitAsync(ct);
        log.LogDebug("Match {MatchId} of {Count} in {Queue}", match.MatchId, match.Members.Count, match.QueueName);
        return true;
    }

    private async Task WriteStatusesAsync(CancellationToken ct)
    {
        var changes = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (MatchmakingQueue queue in queues.Values)
        {
            foreach (MatchmakingTicket ticket in queue.WaitingTickets())
            {
                if (!written.TryGetValue(ticket.TicketId, out string? status) || status != ticket.Status)
                {
                    if (!changes.TryGetValue(ticket.Status, out List<string>? ids))
                    {
                        changes[ticket.Status] = ids = [];
                    }

                    ids.Add(ticket.TicketId);
                    written[ticket.TicketId] = ticket.Status;
                }
            }
        }

        foreach ((string status, List<string> ids) in changes)
        {
            await using DbCommand update = connection.Command(
                "UPDATE matchmaking_tickets SET status = @status WHERE ticket_id = ANY(@tickets) AND finished_at IS NULL")
                .With("@status", status).With("@tickets", ids.ToArray());
            await update.ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>Forgets finished tickets and matches past the time they stay readable.</summary>
    private async Task CleanUpAsync(DateTimeOffset now, CancellationToken ct)
    {
        await using (DbCommand tickets = connection.Command("DELETE FROM matchmaking_tickets WHERE finished_at IS NOT NULL AND finished_at < @before")
            .With("@before", (now - options.FinishedTicketRetention).ToUnixTimeMilliseconds()))
        {
            await tickets.ExecuteNonQueryAsync(ct);
        }

        await using DbCommand matches = connection.Command("DELETE FROM matchmaking_matches WHERE created_at < @before")
            .With("@before", (now - options.MatchRetention).ToUnixTimeMilliseconds());
        await matches.ExecuteNonQueryAsync(ct);
    }

    private static async Task<List<SharedTicketRow>> ReadAsync(DbCommand command, CancellationToken ct)
    {
        var rows = new List<SharedTicketRow>();
        await using DbCommand read = command;
        await using DbDataReader reader = await read.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            rows.Add(SharedTickets.ReadTicket(reader));
        }

        return rows;
    }
}
