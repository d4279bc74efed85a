using System.Net;
using Harbor.Client.Protocol;

namespace Harbor.Matchmaking;

/// <summary>A ticket as stored: what its answer shows, and where it stands among its queue's changes.</summary>
internal sealed record SharedTicketRow(
    string TicketId, string QueueName, TicketMember Creator, IPAddress Network, int GiveUpAfterSeconds, DateTimeOffset Created,
    string Status, string? MatchId, string? CancellationReason, DateTimeOffset? FinishedAt, long Changed)
{
    public TicketResponse ToResponse() =>
        new(TicketId, QueueName, Status, MatchId, CancellationReason, Creator, [Creator], GiveUpAfterSeconds, Created);

    /// <summary>The ticket as the leader's queues hold it while it waits.</summary>
    public MatchmakingTicket ToWaitingTicket() => new(TicketId, QueueName, Creator, GiveUpAfterSeconds, Created) { Network = Network };
}
