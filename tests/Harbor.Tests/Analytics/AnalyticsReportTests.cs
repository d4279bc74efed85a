using Harbor.Analytics;
using Xunit;

namespace Harbor.Tests.Analytics;

public sealed class AnalyticsReportTests
{
    [Fact]
    public void The_report_escapes_hidden_characters_of_texts_stored_before_they_were_refused()
    {
        var report = new AnalyticsReport([new AnalyticsReport.ResourceLine("source", "DB", "Reward", "Daily\u202ELogin", 1, 5)],
            [new AnalyticsReport.DesignLine("Win\u2066\u0007", 1, 1)]);
        using var output = new StringWriter();
        report.WriteTo(output);
        Assert.Contains("Daily\\u{202E}Login", output.ToString());
        Assert.Contains("Win\\u{2066}\\u{0007}", output.ToString());
        // The escape must replace the raw character; printing both would still let it reorder the
        // line.
        Assert.DoesNotContain('\u202E', output.ToString());
    }
}
