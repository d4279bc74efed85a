/*
 * Posts a collection of analytics events to Harbor as one batch request, under the session ticket
 * that a backend login leaves on the shared connection.
 */
using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>Sends analytics events in batches.</summary>
public sealed class AnalyticsClient(HarborConnection connection)
{
    public Task<HarborResult<AnalyticsBatchResponse>> SendAsync(IReadOnlyCollection<AnalyticsEvent> events, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.AnalyticsEvents, new AnalyticsBatchRequest([.. events]),
            HarborJsonContext.Default.AnalyticsBatchRequest, HarborJsonContext.Default.AnalyticsBatchResponse, TicketKind.Session, ct);
}
