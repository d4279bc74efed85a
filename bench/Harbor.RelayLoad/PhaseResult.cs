namespace Harbor.RelayLoad;

/// <summary>One phase's figures: deliveries per second, latency percentiles in ms, and every kind of fault seen.</summary>
internal sealed record PhaseResult(double DeliveriesPerSecond, double P50, double P99, double P999, long Missing, long OutOfOrder, long Gaps, long Errors)
{
    public bool Clean => Missing == 0 && OutOfOrder == 0 && Gaps == 0 && Errors == 0;
}
