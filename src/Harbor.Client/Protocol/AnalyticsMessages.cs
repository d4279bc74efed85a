namespace Harbor.Client.Protocol;

/// <summary>
/// One analytics event. <c>kind</c> "resource": <c>flow</c> "source" or "sink", <c>currency</c>,
/// <c>amount</c>, <c>itemType</c>, <c>itemId</c>. <c>kind</c> "design": <c>eventId</c>, optional <c>value</c>.
/// </summary>
public sealed record AnalyticsEvent(
    string? Kind,
    string? Flow = null,
    string? Currency = null,
    long? Amount = null,
    string? ItemType = null,
    string? ItemId = null,
    string? EventId = null,
    double? Value = null,
    DateTimeOffset? ClientTime = null)
{
    public const string ResourceKind = "resource";
    public const string DesignKind = "design";
    public const string SourceFlow = "source";
    public const string SinkFlow = "sink";
}

public sealed record AnalyticsBatchRequest(List<AnalyticsEvent>? Events);

public sealed record AnalyticsBatchResponse(int Accepted);
