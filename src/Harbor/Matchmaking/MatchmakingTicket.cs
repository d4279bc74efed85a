using Harbor.Client.Protocol;

namespace Harbor.Matchmaking;

/// <summary>One ticket in a queue. Guarded by its queue's lock.</summary>
public sealed class MatchmakingTicket(string ticketId, string queueName, TicketMember creator, int giveUpAfterSeconds, DateTimeOffset created)
{
    public string TicketId { get; } = ticketId;
    public string QueueName { get; } = queueName;
    public TicketMember Creator { get; } = creator;
    public string EntityId => Creator.Entity.Id;
    public int GiveUpAfterSeconds { get; } = giveUpAfterSeconds;
    public DateTimeOffset Created { get; } = created;
    public DateTimeOffset GiveUpAt => Created.AddSeconds(GiveUpAfterSeconds);

    /// <summary>The creator's network (an IPv4 address or an IPv6 /64), for the bound on waiting tickets per address.</summary>
    public System.Net.IPAddress Network { get; init; } = System.Net.IPAddress.None;

    /// <summary>The ticket's place among its network's waiting tickets, while it waits.</summary>
    internal LinkedListNode<MatchmakingTicket>? NetworkNode { get; set; }

    public string Status { get; private set; } = MatchmakingQueues.WaitingForPlayers;
    public string? MatchId { get; private set; }
    public string? CancellationReason { get; private set; }
    public DateTimeOffset? FinishedAt { get; private set; }
    public bool IsWaiting => FinishedAt is null;

    public void SetWaitingStatus(bool matchIsForming) =>
        Status = matchIsForming ? MatchmakingQueues.WaitingForMatch : MatchmakingQueues.WaitingForPlayers;

    public void Match(string matchId, DateTimeOffset now)
    {
        Status = MatchmakingQueues.Matched;
        MatchId = matchId;
        FinishedAt = now;
    }

    public void Cancel(string reason, DateTimeOffset now)
    {
        Status = MatchmakingQueues.Canceled;
        CancellationReason = reason;
        FinishedAt = now;
    }

    public TicketResponse ToResponse() =>
        new(TicketId, QueueName, Status, MatchId, CancellationReason, Creator, [Creator], GiveUpAfterSeconds, Created);
}
