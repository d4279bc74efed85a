namespace Marrowgale;

/// <summary>Direction of a resource event: doubloons entering or leaving the economy.</summary>
public enum AnalyticsResourceFlow
{
    Source,
    Sink,
}

/// <summary>The analytics service as the game uses it: start, resource events, design events.</summary>
public interface IAnalyticsService
{
    public void Start();

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, int amount, string itemType, string itemId);

    public void AddDesignEvent(string eventId);
}

/// <summary>Used while no analytics service is configured: events go nowhere.</summary>
public sealed class NoAnalyticsService : IAnalyticsService
{
    public static readonly NoAnalyticsService Instance = new();

    public void Start()
    {
    }

    public void AddResourceEvent(AnalyticsResourceFlow flow, string currency, int amount, string itemType, string itemId)
    {
    }

    public void AddDesignEvent(string eventId)
    {
    }
}
