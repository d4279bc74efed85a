/*
 * Counts latencies in fixed buckets, so memory does not grow with the number of samples. Record
 * adds to one stripe with an atomic increment, while Count and Percentile first sum the stripes
 * through Merged.
 */
namespace Harbor.RelayLoad;

/// <summary>Microsecond latencies: 1 µs buckets below 10 ms, 1 ms buckets up to 10 s. Striped to keep threads apart.</summary>
internal sealed class LatencyHistogram
{
    private const int FineBuckets = 10_000;
    /// <summary>
    /// The extra bucket, index 19,990, takes everything from 10 s up.
    /// </summary>
    private const int Buckets = FineBuckets + 9_990 + 1;
    private const int Stripes = 16;
    private readonly long[][] counts = Enumerable.Range(0, Stripes).Select(_ => new long[Buckets]).ToArray();

    public void Record(int stripe, long micros)
    {
        // 12,345 µs goes to bucket 10,000 + 2345 / 1000 = 10,002, which Percentile reports as 12
        // ms, the bucket's lower edge. Negative values count as 0.
        int bucket = micros < FineBuckets ? (int)Math.Max(0, micros) : (int)Math.Min(Buckets - 1, FineBuckets + (micros - FineBuckets) / 1000);
        // The mask maps any index to a stripe, 17 to 1 for example, and needs Stripes to be a
        // power of two.
        Interlocked.Increment(ref counts[stripe & (Stripes - 1)][bucket]);
    }

    public long Count => Merged().Sum();

    /// <summary>The latency in milliseconds below which the given fraction of the samples lie.</summary>
    public double Percentile(double fraction)
    {
        long[] merged = Merged();
        long total = merged.Sum();
        if (total == 0)
        {
            return double.NaN;
        }

        // The rank of the sample looked for: 0.5 of 5 samples is the third.
        long wanted = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (int bucket = 0; bucket < merged.Length; bucket++)
        {
            seen += merged[bucket];
            if (seen >= wanted)
            {
                return (bucket < FineBuckets ? bucket : FineBuckets + (bucket - FineBuckets) * 1000.0) / 1000.0;
            }
        }
        return double.PositiveInfinity;
    }

    private long[] Merged()
    {
        long[] merged = new long[Buckets];
        foreach (long[] stripe in counts)
        {
            for (int i = 0; i < Buckets; i++)
            {
                merged[i] += Volatile.Read(ref stripe[i]);
            }
        }

        return merged;
    }
}
