namespace Harbor.Analytics;

public sealed record AnalyticsReport(IReadOnlyList<AnalyticsReport.ResourceLine> Resources, IReadOnlyList<AnalyticsReport.DesignLine> Designs)
{
    public sealed record ResourceLine(string Flow, string Currency, string ItemType, string ItemId, long Events, long Amount);

    public sealed record DesignLine(string EventId, long Events, long Players);

    /// <summary>Texts stored before their check refused hidden characters are still printed with those escaped.</summary>
    private static string Show(string text) => Http.PrintableText.Escape(text);

    /// <summary>
    /// This report and another added up, line by line, in the same order. A player counted in both
    /// (events in the old table and in the store) counts twice among a design event's players.
    /// </summary>
    public AnalyticsReport With(AnalyticsReport other) => new(
        Resources.Concat(other.Resources)
            .GroupBy(r => (r.Flow, r.Currency, r.ItemType, r.ItemId))
            .Select(g => new ResourceLine(g.Key.Flow, g.Key.Currency, g.Key.ItemType, g.Key.ItemId, g.Sum(r => r.Events), g.Sum(r => r.Amount)))
            .OrderBy(r => r.Flow, StringComparer.Ordinal).ThenBy(r => r.Currency, StringComparer.Ordinal)
            .ThenBy(r => r.ItemType, StringComparer.Ordinal).ThenBy(r => r.ItemId, StringComparer.Ordinal)
            .ToList(),
        Designs.Concat(other.Designs)
            .GroupBy(d => d.EventId)
            .Select(g => new DesignLine(g.Key, g.Sum(d => d.Events), g.Sum(d => d.Players)))
            .OrderBy(d => d.EventId, StringComparer.Ordinal)
            .ToList());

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
