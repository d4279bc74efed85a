/*
 * Opens the analytics store, totals it through AnalyticsRepository and writes the report as text.
 */
using Harbor.Storage;

namespace Harbor.Analytics;

/// <summary><c>Harbor report</c>: prints the analytics totals of the configured storage and exits.</summary>
public static class AnalyticsReportCommand
{
    public static async Task<int> RunAsync(HarborOptions options, TextWriter output)
    {
        await using HarborDatabase store = await HarborDatabase.OpenAnalyticsAsync(options, CancellationToken.None);
        // Opened only when analytics live apart from the player database; otherwise null, so the
        // same table is not counted twice.
        await using HarborDatabase? players = HarborDatabase.AnalyticsApart(options) ? await HarborDatabase.OpenAsync(options, CancellationToken.None) : null;
        AnalyticsReport report = await new AnalyticsRepository(store, players, options).ReportAsync(CancellationToken.None);
        report.WriteTo(output);
        return 0;
    }
}
