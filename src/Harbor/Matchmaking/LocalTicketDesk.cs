using System.Net;
using Harbor.Client.Protocol;

namespace Harbor.Matchmaking;

/// <summary>The ticket calls of a single process: its own matchmaker, in memory.</summary>
public sealed class LocalTicketDesk(Matchmaker matchmaker, Cluster.ClusterNode node, HarborOptions options) : ITicketDesk
{
    public Task<string> CreateTicketAsync(string queueName, TicketMember creator, int giveUpAfterSeconds, IPAddress? address) =>
        Task.FromResult(matchmaker.CreateTicket(queueName, creator, giveUpAfterSeconds, address));

    public Task<TicketResponse?> GetTicketAsync(string queueName, string ticketId, string callerEntityId) =>
        Task.FromResult(matchmaker.Queue(queueName).Get(ticketId, callerEntityId));

    public Task<bool> CancelTicketAsync(string queueName, string ticketId, string callerEntityId) =>
        Task.FromResult(matchmaker.Queue(queueName).Cancel(ticketId, callerEntityId, options.Clock.GetUtcNow()));

    public Task CancelAllAsync(string queueName, string entityId)
    {
        matchmaker.Queue(queueName).CancelAll(entityId, options.Clock.GetUtcNow());
        return Task.CompletedTask;
    }

    public Task<MatchResponse?> GetMatchAsync(string queueName, string matchId, string callerEntityId) =>
        Task.FromResult(matchmaker.FindMatch(queueName, matchId) is { } match && match.HasMember(callerEntityId)
            ? match.ToResponse() with { RelayAddress = node.RelayAddress }
            : null);
}
