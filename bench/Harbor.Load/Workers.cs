/*
 * Spreads numbered jobs over workers that share one counter, and picks percentiles from a sorted
 * list.
 */
using System.Diagnostics;

namespace Harbor.Load;

/// <summary>Runs <c>count</c> numbered jobs on a fixed number of concurrent workers, stopping early at the time limit.</summary>
public static class Workers
{
    public static async Task<(int Done, TimeSpan Elapsed)> RunAsync(int workers, int count, TimeSpan limit, Func<int, Task> job)
    {
        // Increment returns the new value, so starting at -1 makes the first job number 0.
        int next = -1;
        int done = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(async () =>
        {
            // The limit is tested only between jobs: a running job is finished, so the elapsed
            // time can exceed it.
            while (clock.Elapsed < limit)
            {
                int index = Interlocked.Increment(ref next);
                if (index >= count)
                {
                    return;
                }

                await job(index);
                Interlocked.Increment(ref done);
            }
        })));
        return (done, clock.Elapsed);
    }

    /// <summary>
    /// Nearest rank on an ascending list: 0.5 of 5 values gives ceil(2.5) - 1 = index 2.
    /// </summary>
    public static double Percentile(List<double> sorted, double fraction) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];
}
