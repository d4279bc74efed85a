using Harbor.Analytics;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Analytics;

public abstract class AnalyticsTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : AnalyticsTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : AnalyticsTests(StorageEngine.Postgres);

    private static readonly AnalyticsEvent DailyPrize = new(AnalyticsEvent.ResourceKind, AnalyticsEvent.SourceFlow, "Doubloons", 250, "Reward", "DailyLogin");
    private static readonly AnalyticsEvent Fee = new(AnalyticsEvent.ResourceKind, AnalyticsEvent.SinkFlow, "Doubloons", 100, "MatchStart", "LocalMatch");
    private static readonly AnalyticsEvent Result = new(AnalyticsEvent.DesignKind, EventId: "LocalMatch:NumberOfPlayers1:BoostEnabledTrue:Rank0");

    [StorageFact]
    public async Task Batches_are_stored_and_totalled_in_the_report()
    {
        (Harbor.Client.HarborClient? first, LoginResponse _) = await NewPlayerAsync();
        (Harbor.Client.HarborClient? second, LoginResponse _) = await NewPlayerAsync();
        Assert.Equal(3, (await first.Analytics.SendAsync([DailyPrize, Fee, Result])).Unwrap().Accepted);
        Assert.Equal(2, (await second.Analytics.SendAsync([DailyPrize, Result])).Unwrap().Accepted);

        AnalyticsReport report = await Harbor.Host.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);

        Assert.Contains(new AnalyticsReport.ResourceLine("source", "Doubloons", "Reward", "DailyLogin", 2, 500), report.Resources);
        Assert.Contains(new AnalyticsReport.ResourceLine("sink", "Doubloons", "MatchStart", "LocalMatch", 1, 100), report.Resources);
        Assert.Equal([new AnalyticsReport.DesignLine(Result.EventId!, 2, 2)], report.Designs);
    }

    [StorageFact]
    public async Task Text_that_looks_like_SQL_is_stored_as_text()
    {
        (Harbor.Client.HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AnalyticsEvent sly = Result with { EventId = "x', 1); DROP TABLE accounts; --" };
        (await client.Analytics.SendAsync([sly, DailyPrize with { ItemId = "'; DELETE FROM currencies; --" }])).Unwrap();

        AnalyticsReport report = await Harbor.Host.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);
        Assert.Equal([new AnalyticsReport.DesignLine(sly.EventId!, 1, 1)], report.Designs);
        Assert.Equal("'; DELETE FROM currencies; --", Assert.Single(report.Resources).ItemId);
        Assert.Equal(2147483647, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
    }

    public static TheoryData<AnalyticsEvent> BadEvents => new()
    {
        new AnalyticsEvent("purchase", EventId: "x"),
        DailyPrize with { Flow = "sideways" },
        DailyPrize with { Amount = 0 },
        DailyPrize with { Amount = AnalyticsEndpoints.MaxAmount + 1 },
        DailyPrize with { Amount = long.MaxValue },
        DailyPrize with { ItemId = new string('i', 65) },
        Result with { EventId = "" },
        Result with { EventId = "bad\nline" },
        Result with { EventId = "Win\u202E1:kniRetaM" },
        DailyPrize with { ItemId = "Daily\u2066Login" },
        DailyPrize with { Currency = "Doub\u200Bloons" },
        // Noncharacters: never meant for interchange, and some terminals print them as nothing.
        Result with { EventId = "Win\uFFFF" },
        Result with { EventId = "Win\uFDD0" },
        DailyPrize with { ItemId = "Daily\uDBFF\uDFFFLogin" },
        DailyPrize with { ItemId = "Daily\uD83F\uDFFELogin" },
        Result with { Amount = 5 },
    };

    [StorageTheory]
    [MemberData(nameof(BadEvents))]
    public async Task A_batch_with_one_bad_event_is_refused_whole(AnalyticsEvent bad)
    {
        (Harbor.Client.HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AssertFailed(await client.Analytics.SendAsync([DailyPrize, bad]), HarborErrorCode.InvalidAnalyticsBatch, 400);
        AnalyticsReport report = await Harbor.Host.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);
        Assert.Empty(report.Resources);
    }

    [StorageFact]
    public async Task Amounts_at_their_limit_still_add_up_in_the_report()
    {
        // Two events of the largest 64-bit amount used to overflow the report's sum and break it for good.
        (Harbor.Client.HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AnalyticsEvent largest = DailyPrize with { Amount = AnalyticsEndpoints.MaxAmount };
        (await client.Analytics.SendAsync(Enumerable.Repeat(largest, 100).ToList())).Unwrap();
        AnalyticsReport report = await Harbor.Host.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);
        Assert.Equal(100L * int.MaxValue, Assert.Single(report.Resources).Amount);
    }

    [StorageFact]
    public async Task Batches_are_bounded_in_count()
    {
        (Harbor.Client.HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AssertFailed(await client.Analytics.SendAsync([]), HarborErrorCode.InvalidAnalyticsBatch, 400);
        AssertFailed(await client.Analytics.SendAsync(Enumerable.Repeat(Result, 101).ToList()), HarborErrorCode.InvalidAnalyticsBatch, 400);
    }

}
