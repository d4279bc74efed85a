namespace Harbor.RelayLoad;

/// <summary>What one phase observed; written by every client's receive loop.</summary>
internal sealed class LoadStats
{
    public LatencyHistogram Latency { get; } = new();

    /// <summary>Latencies are kept only inside the measured window, after the warm-up.</summary>
    public volatile bool Measuring;

    public long OutOfOrder;
    public long Gaps;
    public long Disconnects;
    public long UnexpectedFrames;
}
