using Harbor.Analytics;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Analytics;

/// <summary>The analytics store is bounded: a budget per account, and a total past which the oldest events go.</summary>
public abstract class AnalyticsBudgetTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : AnalyticsBudgetTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : AnalyticsBudgetTests(StorageEngine.Postgres);

    private readonly SteppedClock clock = new();

    protected override void Configure(HarborOptions options)
    {
        options.Clock = clock;
        options.AnalyticsBurstPerAccount = 150;
        options.AnalyticsEventsPerAccountPerHour = 3600;
        options.MaxStoredAnalyticsEvents = 250;
    }

    private static List<AnalyticsEvent> Batch(string eventId, int count = 100) =>
        Enumerable.Repeat(new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: eventId), count).ToList();

    [StorageFact]
    public async Task Each_account_spends_its_own_budget_which_refills_with_time()
    {
        (HarborClient anne, LoginResponse _) = await NewPlayerAsync();
        (HarborClient mary, LoginResponse _) = await NewPlayerAsync();
        // A burst of 150, then one a second.
        (await anne.Analytics.SendAsync(Batch("First", 60))).Unwrap();
        AssertFailed(await anne.Analytics.SendAsync(Batch("Second")), HarborErrorCode.TooManyRequests, 429);
        (await mary.Analytics.SendAsync(Batch("First", 60))).Unwrap();

        clock.Advance(TimeSpan.FromSeconds(10));
        (await anne.Analytics.SendAsync(Batch("Second"))).Unwrap();
        AnalyticsReport report = await Harbor.Host.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);
        Assert.Equal([new("First", 120, 2), new AnalyticsReport.DesignLine("Second", 100, 1)], report.Designs);
    }

    [StorageFact]
    public async Task Past_the_total_the_oldest_events_go_first()
    {
        (HarborClient anne, LoginResponse _) = await NewPlayerAsync();
        (HarborClient mary, LoginResponse _) = await NewPlayerAsync();
        (HarborClient jack, LoginResponse _) = await NewPlayerAsync();
        (await anne.Analytics.SendAsync(Batch("Oldest"))).Unwrap();
        clock.Advance(TimeSpan.FromSeconds(1));
        (await mary.Analytics.SendAsync(Batch("Middle"))).Unwrap();
        clock.Advance(TimeSpan.FromSeconds(1));
        (await jack.Analytics.SendAsync(Batch("Newest"))).Unwrap();

        AnalyticsRepository analytics = Harbor.Host.Services.GetRequiredService<AnalyticsRepository>();
        if (Engine == StorageEngine.Postgres)
        {
            // A cluster node's writes leave the bound to the leader's trim, which sees every node's rows.
            Assert.Equal(300, (await analytics.ReportAsync(CancellationToken.None)).Designs.Sum(d => d.Events));
            await analytics.TrimAsync(CancellationToken.None);
        }

        AnalyticsReport report = await analytics.ReportAsync(CancellationToken.None);
        Assert.Equal(["Middle", "Newest"], report.Designs.Select(d => d.EventId));
        Assert.All(report.Designs, d => Assert.Equal(100, d.Events));
    }
}
