using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Harbor.Analytics;

/// <summary>Receives batches of resource and design events; a batch is stored whole or refused whole.</summary>
public static class AnalyticsEndpoints
{
    /// <summary>
    /// The messages in Problem spell out 64 and 128, so they must change together with these
    /// limits.
    /// </summary>
    public const int MaxTextLength = 64;
    public const int MaxEventIdLength = 128;

    /// <summary>Largest amount of a resource event: the currency's own ceiling, which keeps the report's sums far from overflowing.</summary>
    public const long MaxAmount = int.MaxValue;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGroup("").WithMetadata(RouteAccess.Backend).MapPost(HarborRoutes.AnalyticsEvents, StoreAsync);
    }

    private static async Task<IResult> StoreAsync(HttpContext context, AnalyticsRepository analytics, DiskSpace disk, HarborOptions options)
    {
        using DiskSpace.Reservation room = disk.Reserve("analytics", disk.AnalyticsBatchBytes);
        AnalyticsBatchRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.AnalyticsBatchRequest);
        List<AnalyticsEvent>? events = request.Events;
        if (events is null || events.Count == 0 || events.Count > options.MaxAnalyticsBatch)
        {
            throw new HarborException(HarborErrorCode.InvalidAnalyticsBatch, $"A batch holds 1 to {options.MaxAnalyticsBatch} events.");
        }

        for (int i = 0; i < events.Count; i++)
        {
            if (Problem(events[i]) is { } problem)
            {
                throw new HarborException(HarborErrorCode.InvalidAnalyticsBatch, $"Event {i}: {problem}.");
            }
        }

        int stored = await analytics.StoreAsync(context.HarborSession().OwnerId, events, options.Clock.GetUtcNow(), context.RequestAborted);
        return Results.Json(new AnalyticsBatchResponse(stored), HarborJsonContext.Default.AnalyticsBatchResponse);
    }

    /// <summary>
    /// Returns the first rule broken, or null. A missing amount fails the range pattern just as 0
    /// does, while 2147483647 passes; a design event may leave out its value, but NaN or infinity
    /// is refused.
    /// </summary>
    private static string? Problem(AnalyticsEvent? e) => e switch
    {
        null => "an event is an object",
        { Kind: AnalyticsEvent.ResourceKind } => e.Flow is not (AnalyticsEvent.SourceFlow or AnalyticsEvent.SinkFlow) ? "flow is source or sink"
            : !PrintableText.IsShowable(e.Currency, 1, MaxTextLength) ? "currency is 1 to 64 printable characters without format characters"
            : e.Amount is not (> 0 and <= MaxAmount) ? $"amount is 1 to {MaxAmount}"
            : !PrintableText.IsShowable(e.ItemType, 1, MaxTextLength) || !PrintableText.IsShowable(e.ItemId, 1, MaxTextLength) ? "itemType and itemId are 1 to 64 printable characters without format characters"
            : e.EventId is not null ? "a resource event has no eventId"
            : null,
        { Kind: AnalyticsEvent.DesignKind } => !PrintableText.IsShowable(e.EventId, 1, MaxEventIdLength) ? "eventId is 1 to 128 printable characters without format characters"
            : e.Value is { } value && !double.IsFinite(value) ? "value is a finite number"
            : e.Flow is not null || e.Amount is not null ? "a design event has no flow or amount"
            : null,
        _ => "kind is resource or design",
    };
}
