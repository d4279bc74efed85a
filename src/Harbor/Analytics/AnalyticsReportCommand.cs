using Harbor.Storage;

namespace Harbor.Analytics;

/// <summary><c>Harbor report</c>: prints the analytics totals of the configured storage and exits.</summary>
public static class AnalyticsReportCommand
{
    public static async Task<int> RunAsync(HarborOptions options, TextWriter output)
    {
        await using HarborDatabase database = await HarborDatabase.OpenAsync(options, CancellationToken.None);
        AnalyticsReport report = await new AnalyticsRepository(database).ReportAsync(CancellationToken.None);
        report.WriteTo(output);
        return 0;
    }
}
