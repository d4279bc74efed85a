using Tarnwick.Utilities.Privacy;

namespace Marrowgale;

/// <summary>
/// Reports the doubloon economy and match results to the analytics service, and only once the
/// player has consented and <see cref="Initialize"/> has started the service.
/// </summary>
public static class AnalyticsController
{
    public const string DoubloonsResource = "Doubloons";
    public const string RewardItemType = "Reward";
    public const string MatchStartItemType = "MatchStart";
    public const string BoostPurchaseItemType = "BoostPurchase";
    public const string LocalMatchCategory = "LocalMatch";
    public const string OnlineMatchCategory = "OnlineMatch";
    public const string BoostUsedCategory = "BoostUsed";

    private static IAnalyticsService service = NoAnalyticsService.Instance;
    private static bool initialized;

    // A new engine is a new start of the program: the service must be started again.
    static AnalyticsController() => Keel.Engine.Resetting += () => initialized = false;

    public static bool IsConsentAsked => ConsentController.IsConsentAsked;

    public static bool IsConsentGiven => ConsentController.IsConsentGiven;

    public static bool Initialized => initialized;

    /// <summary>Plugs in the service; it starts at the next <see cref="Initialize"/> with consent.</summary>
    public static void UseService(IAnalyticsService analyticsService)
    {
        service = analyticsService;
        initialized = false;
    }

    public static void Initialize()
    {
        if (!IsConsentGiven || initialized)
        {
            return;
        }

        initialized = true;
        service.Start();
    }

    public static void LogGainedDoubloons(int doubloonsGained, string itemType, string itemId)
    {
        if (doubloonsGained > 0 && CanSend)
        {
            service.AddResourceEvent(AnalyticsResourceFlow.Source, DoubloonsResource, doubloonsGained, itemType, itemId);
        }
    }

    public static void LogUsedDoubloons(int doubloonsUsed, string itemType, string itemId)
    {
        if (doubloonsUsed > 0 && CanSend)
        {
            service.AddResourceEvent(AnalyticsResourceFlow.Sink, DoubloonsResource, doubloonsUsed, itemType, itemId);
        }
    }

    public static void LogLocalMatchResult(int numberOfPlayers, bool boostsEnabled, int rank)
    {
        if (CanSend)
        {
            service.AddDesignEvent(LocalMatchCategory + ":NumberOfPlayers" + numberOfPlayers + ":BoostEnabled" +
                                   (boostsEnabled ? "True" : "False") + ":Rank" + rank);
        }
    }

    public static void LogOnlineMatchResult(int numberOfPlayers, int rank)
    {
        if (CanSend)
        {
            service.AddDesignEvent(OnlineMatchCategory + ":NumberOfPlayers" + numberOfPlayers + ":Rank" + rank);
        }
    }

    public static void LogBoostUsedEvent(string boostType, int currentBoostCount)
    {
        if (CanSend)
        {
            service.AddDesignEvent(BoostUsedCategory + ":" + boostType + currentBoostCount);
        }
    }

    private static bool CanSend => initialized && IsConsentGiven;
}
