namespace Harbor.Analytics;

public sealed record AnalyticsReport(IReadOnlyList<AnalyticsReport.ResourceLine> Resources, IReadOnlyList<AnalyticsReport.DesignLine> Designs)
{
    public sealed record ResourceLine(string Flow, string Currency, string ItemType, string ItemId, long Events, long Amount);

    public sealed record DesignLine(string EventId, long Events, long Players);

    /// <summary>Texts stored before their check refused hidden characters are still printed with those escaped.</summary>
    private static string Show(string text) => Http.PrintableText.Escape(text);

    public void WriteTo(TextWriter output)
    {
        output.WriteLine("Resource events (flow, currency, item type, item id: events, amount)");
        foreach (ResourceLine line in Resources)
        {
            output.WriteLine($"  {line.Flow,-6} {Show(line.Currency)} {Show(line.ItemType)} {Show(line.ItemId)}: {line.Events} events, {line.Amount}");
        }

        if (Resources.Count == 0)
        {
            output.WriteLine("  none");
        }

        output.WriteLine("Design events (id: events, players)");
        foreach (DesignLine line in Designs)
        {
            output.WriteLine($"  {Show(line.EventId)}: {line.Events} events, {line.Players} players");
        }

        if (Designs.Count == 0)
        {
            output.WriteLine("  none");
        }
    }
}
