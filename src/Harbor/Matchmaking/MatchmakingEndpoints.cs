using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Harbor.Matchmaking;

/// <summary>
/// Tickets and matches. A caller acts only for its own title entity: it creates tickets for it,
/// reads and cancels only its tickets, and reads only matches it is a member of.
/// </summary>
public static class MatchmakingEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder group = routes.MapGroup("").WithMetadata(RouteAccess.Backend);
        group.MapPost(HarborRoutes.Tickets, CreateAsync);
        group.MapPost(HarborRoutes.CancelAllTickets, CancelAllAsync);
        group.MapGet(HarborRoutes.TicketTemplate, async (HttpContext context, string queueName, string ticketId, Matchmaker matchmaker, ITicketDesk desk) =>
        {
            TicketResponse ticket = await desk.GetTicketAsync(matchmaker.Queue(queueName).Name, ticketId, context.HarborSession().EntityId)
                ?? throw new HarborException(HarborErrorCode.TicketNotFound, "No such ticket of yours in this queue.");
            return Results.Json(ticket, HarborJsonContext.Default.TicketResponse);
        });
        group.MapPost(HarborRoutes.CancelTicketTemplate,
            async (HttpContext context, string queueName, string ticketId, Matchmaker matchmaker, ITicketDesk desk) =>
            {
                if (!await desk.CancelTicketAsync(matchmaker.Queue(queueName).Name, ticketId, context.HarborSession().EntityId))
                {
                    throw new HarborException(HarborErrorCode.TicketNotFound, "No such ticket of yours in this queue.");
                }

                return Results.Json(new EmptyResponse(), HarborJsonContext.Default.EmptyResponse);
            });
        group.MapGet(HarborRoutes.MatchTemplate, async (HttpContext context, string queueName, string matchId, Matchmaker matchmaker, ITicketDesk desk) =>
        {
            MatchResponse match = await desk.GetMatchAsync(matchmaker.Queue(queueName).Name, matchId, context.HarborSession().EntityId)
                ?? throw new HarborException(HarborErrorCode.MatchNotFound, "No such match of yours in this queue.");
            return Results.Json(match, HarborJsonContext.Default.MatchResponse);
        });
    }

    private static async Task<IResult> CreateAsync(HttpContext context, Matchmaker matchmaker, ITicketDesk desk, HarborOptions options)
    {
        CreateTicketRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.CreateTicketRequest);
        MatchmakingQueue queue = matchmaker.Queue(request.QueueName);
        if (request.Creator?.Entity is not { } entity)
        {
            throw new HarborException(HarborErrorCode.InvalidRequest, "A ticket needs its creator's entity.");
        }

        CheckOwnEntity(context, entity);
        queue.CheckAttributes(request.Creator.Attributes);
        int giveUp = request.GiveUpAfterSeconds ?? options.DefaultGiveUpSeconds;
        if (giveUp < 1 || giveUp > options.MaxGiveUpSeconds)
        {
            throw new HarborException(HarborErrorCode.InvalidGiveUpTime, $"A ticket gives up after 1 to {options.MaxGiveUpSeconds} seconds.");
        }

        var creator = new TicketMember(entity, request.Creator.Attributes, context.HarborSession().OwnerId);
        string ticketId = await desk.CreateTicketAsync(queue.Name, creator, giveUp, context.Connection.RemoteIpAddress);
        return Results.Json(new CreateTicketResponse(ticketId), HarborJsonContext.Default.CreateTicketResponse, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> CancelAllAsync(HttpContext context, Matchmaker matchmaker, ITicketDesk desk)
    {
        CancelAllTicketsRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.CancelAllTicketsRequest);
        MatchmakingQueue queue = matchmaker.Queue(request.QueueName);
        if (request.Entity is not { } entity)
        {
            throw new HarborException(HarborErrorCode.InvalidRequest, "Name the entity whose tickets to cancel.");
        }

        CheckOwnEntity(context, entity);
        await desk.CancelAllAsync(queue.Name, entity.Id);
        return Results.Json(new EmptyResponse(), HarborJsonContext.Default.EmptyResponse);
    }

    private static void CheckOwnEntity(HttpContext context, EntityKey entity)
    {
        if (entity.Id != context.HarborSession().EntityId || entity.Type != MatchmakingQueues.TitlePlayerAccount)
        {
            throw new HarborException(HarborErrorCode.EntityMismatch, "A session acts only for its own title player entity.");
        }
    }
}
