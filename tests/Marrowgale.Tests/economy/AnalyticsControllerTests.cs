using Marrowgale.Tests.Flow;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class AnalyticsControllerTests : GameTest
{
    private readonly RecordingAnalytics analytics = new();

    public AnalyticsControllerTests() => AnalyticsController.Service = analytics;

    private static void SendOneOfEach()
    {
        AnalyticsController.LogGainedDoubloons(250, AnalyticsController.RewardItemType, "DailyLogin");
        AnalyticsController.LogUsedDoubloons(100, AnalyticsController.BoostPurchaseItemType, "Hint");
        AnalyticsController.LogLocalMatchResult(1, false, 2);
        AnalyticsController.LogOnlineMatchResult(3, 1);
        AnalyticsController.LogBoostUsedEvent("Hint", 2);
    }

    [Fact]
    public void Nothing_is_sent_before_consent_or_before_the_service_started()
    {
        AnalyticsController.Initialize();
        SendOneOfEach();
        ConsentController.IsConsentGiven = true;
        SendOneOfEach();

        Assert.Equal(0, analytics.Starts);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void With_consent_the_service_starts_once_and_receives_the_events()
    {
        ConsentController.IsConsentGiven = true;
        AnalyticsController.Initialize();
        // The repeated call must leave the running service alone, which is why Starts is expected
        // to be 1.
        AnalyticsController.Initialize();
        SendOneOfEach();
        // Amounts of zero or less are dropped, so neither this call nor the next adds to the five
        // expected entries.
        AnalyticsController.LogGainedDoubloons(0, AnalyticsController.RewardItemType, "LocalMatch");
        AnalyticsController.LogUsedDoubloons(-5, AnalyticsController.MatchStartItemType, "LocalMatch");

        Assert.Equal(1, analytics.Starts);
        Assert.Equal(
            new[]
            {
                "Source:Doubloons:250:Reward:DailyLogin",
                "Sink:Doubloons:100:BoostPurchase:Hint",
                "LocalMatch:NumberOfPlayers1:BoostEnabledFalse:Rank2",
                "OnlineMatch:NumberOfPlayers3:Rank1",
                "BoostUsed:Hint2",
            },
            analytics.Events);
    }

    [Fact]
    public void Withdrawn_consent_stops_the_events()
    {
        ConsentController.IsConsentGiven = true;
        AnalyticsController.Initialize();
        // The service is already running here, so consent has to be checked for each event and not
        // just at start-up.
        ConsentController.IsConsentGiven = false;

        SendOneOfEach();

        Assert.Empty(analytics.Events);
    }
}
