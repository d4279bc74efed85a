using Harbor.Analytics;
using Microsoft.Extensions.DependencyInjection;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Account;

public sealed class AnalyticsOverHarborTests : OnlineGameTest
{
    private async Task<AnalyticsReport> ReportAsync() =>
        await Harbor.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);

    [Fact]
    public async Task Events_made_before_the_login_wait_for_it_and_then_reach_the_server_in_batches()
    {
        ConsentController.IsConsentGiven = true;
        var service = new HarborAnalyticsService(maxBatch: 2);
        AnalyticsController.Service = service;
        AnalyticsController.Initialize();

        AnalyticsController.LogUsedDoubloons(100, AnalyticsController.MatchStartItemType, AnalyticsController.LocalMatchCategory);
        AnalyticsController.LogGainedDoubloons(250, AnalyticsController.RewardItemType, AnalyticsController.LocalMatchCategory);
        AnalyticsController.LogLocalMatchResult(2, true, 0);
        Settle();
        Assert.Equal(3, service.PendingCount);
        Assert.Empty((await ReportAsync()).Designs);

        Assert.True(LogIn());
        RunUntilAnswered(() => service.PendingCount == 0);

        AnalyticsReport report = await ReportAsync();
        Assert.Equal(["LocalMatch:NumberOfPlayers2:BoostEnabledTrue:Rank0"], report.Designs.Select(d => d.EventId));
        Assert.Equal([("sink", 100L), ("source", 250L)], report.Resources.Select(r => (r.Flow, r.Amount)).Order());
    }
}
