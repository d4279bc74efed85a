using Keel;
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

    // The service is a seam: none by default, the online services plug theirs in after the engine starts.
    private static readonly EngineStatic<IAnalyticsService> service = new(() => NoAnalyticsService.Instance);

    // A new engine is a new start of the program: the service must be started again.
    private static readonly EngineStatic<bool> initialized = new(() => false);

    public static bool IsConsentAsked => ConsentController.IsConsentAsked;

    public static bool IsConsentGiven => ConsentController.IsConsentGiven;

    public static bool Initialized => initialized.Value;

    /// <summary>The service the events go to (a seam); a new one starts at the next <see cref="Initialize"/> with consent.</summary>
    public static IAnalyticsService Service
    {
        get => service.Value;
        set
        {
            service.Value = value;
            initialized.Value = false;
        }
    }

    public static void Initialize()
    {
        if (!IsConsentGiven || initialized.Value)
        {
            return;
        }

        initialized.Value = true;
        service.Value.Start();
    }

    public static void LogGainedDoubloons(int doubloonsGained, string itemType, string itemId)
    {
        if (doubloonsGained > 0 && CanSend)
        {
            service.Value.AddResourceEvent(AnalyticsResourceFlow.Source, DoubloonsResource, doubloonsGained, itemType, itemId);
        }
    }

    public static void LogUsedDoubloons(int doubloonsUsed, string itemType, string itemId)
    {
        if (doubloonsUsed > 0 && CanSend)
        {
            service.Value.AddResourceEvent(AnalyticsResourceFlow.Sink, DoubloonsResource, doubloonsUsed, itemType, itemId);
        }
    }

    public static void LogLocalMatchResult(int numberOfPlayers, bool boostsEnabled, int rank)
    {
        if (CanSend)
        {
            service.Value.AddDesignEvent(LocalMatchCategory + ":NumberOfPlayers" + numberOfPlayers + ":BoostEnabled" +
                                   (boostsEnabled ? "True" : "False") + ":Rank" + rank);
        }
    }

    public static void LogOnlineMatchResult(int numberOfPlayers, int rank)
    {
        if (CanSend)
        {
            service.Value.AddDesignEvent(OnlineMatchCategory + ":NumberOfPlayers" + numberOfPlayers + ":Rank" + rank);
        }
    }

    public static void LogBoostUsedEvent(string boostType, int currentBoostCount)
    {
        if (CanSend)
        {
            service.Value.AddDesignEvent(BoostUsedCategory + ":" + boostType + currentBoostCount);
        }
    }

    private static bool CanSend => initialized.Value && IsConsentGiven;
}
