using System.Net;
using Harbor.Client.Protocol;

namespace Harbor.Matchmaking;

/// <summary>
/// Where the ticket calls land: the matchmaker of this process, or (on a cluster node) the tickets
/// every node shares in PostgreSQL, grouped by the one node that leads. Queue names and attributes
/// are checked by the caller; the caller's entity is the ticket's.
/// </summary>
public interface ITicketDesk
{
    /// <summary>Adds a waiting ticket and answers its identifier; a refused one throws <see cref="Http.HarborException"/>.</summary>
    public Task<string> CreateTicketAsync(string queueName, TicketMember creator, int giveUpAfterSeconds, IPAddress? address);

    /// <summary>The caller's ticket in the queue; null when there is none of that identifier.</summary>
    public Task<TicketResponse?> GetTicketAsync(string queueName, string ticketId, string callerEntityId);

    /// <summary>Cancels the caller's ticket if it still waits; false when there is no such ticket of the caller's.</summary>
    public Task<bool> CancelTicketAsync(string queueName, string ticketId, string callerEntityId);

    /// <summary>Cancels every waiting ticket of the entity in the queue.</summary>
    public Task CancelAllAsync(string queueName, string entityId);

    /// <summary>The match of that identifier in the queue if the entity is a member; null otherwise.</summary>
    public Task<MatchResponse?> GetMatchAsync(string queueName, string matchId, string callerEntityId);
}
