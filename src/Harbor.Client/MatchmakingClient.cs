/*
 * Builds matchmaking requests and hands them to the shared connection, keeping no state, so the
 * caller must hold on to the ids. The id from CreateTicketAsync goes into GetTicketAsync, whose
 * answer has a nullable MatchId; once set, that id goes into GetMatchAsync with the queue name.
 * TicketKind.Session refers to the login's session ticket, not to a matchmaking ticket.
 */
using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>Matchmaking tickets and matches.</summary>
public sealed class MatchmakingClient(HarborConnection connection)
{
    /// <summary>
    /// The creator's PlayerId stays null here, so the JSON context leaves it out of the body;
    /// Harbor fills it from the login.
    /// </summary>
    public Task<HarborResult<CreateTicketResponse>> CreateTicketAsync(string queueName, EntityKey creator, TicketAttributes attributes,
        int giveUpAfterSeconds, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.Tickets,
            new CreateTicketRequest(queueName, new TicketMember(creator, attributes), giveUpAfterSeconds),
            HarborJsonContext.Default.CreateTicketRequest, HarborJsonContext.Default.CreateTicketResponse, TicketKind.Session, ct);

    /// <summary>
    /// The route builder escapes both values, so an id such as "a/b" travels as "a%2Fb" and stays
    /// one path segment.
    /// </summary>
    public Task<HarborResult<TicketResponse>> GetTicketAsync(string queueName, string ticketId, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.Ticket(queueName, ticketId), HarborJsonContext.Default.TicketResponse, TicketKind.Session, ct);

    public Task<HarborResult<EmptyResponse>> CancelTicketAsync(string queueName, string ticketId, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.CancelTicket(queueName, ticketId), HarborJsonContext.Default.EmptyResponse, TicketKind.Session, ct);

    public Task<HarborResult<MatchResponse>> GetMatchAsync(string queueName, string matchId, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.Match(queueName, matchId), HarborJsonContext.Default.MatchResponse, TicketKind.Session, ct);

    /// <summary>Cancels every waiting ticket of the entity in the queue.</summary>
    public Task<HarborResult<EmptyResponse>> CancelAllTicketsAsync(string queueName, EntityKey entity, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.CancelAllTickets, new CancelAllTicketsRequest(queueName, entity),
            HarborJsonContext.Default.CancelAllTicketsRequest, HarborJsonContext.Default.EmptyResponse, TicketKind.Session, ct);
}
