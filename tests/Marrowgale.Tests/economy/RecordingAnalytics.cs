namespace Marrowgale.Tests.Economy;

/// <summary>An analytics service that keeps what it was sent, as text.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public int Starts { get; private set; }

    public List<string> Events { get; } = new();

    public void Start() => Starts++;

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        Events.Add($"{flow}:{currency}:{amount}:{itemType}:{itemId}");

    public void AddDesignEvent(string eventId) => Events.Add(eventId);
}
