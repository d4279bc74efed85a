namespace Harbor;

public static class AnalyticsReportCommand
{
    public static Task<int> RunAsync(HarborOptions options, TextWriter output)
    {
        output.WriteLine("not yet");
        return Task.FromResult(1);
    }
}
