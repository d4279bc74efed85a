using Microsoft.Extensions.Logging;

namespace Harbor.Storage;

/// <summary>
/// Whether the database server can be reached. The first request that finds it gone logs one line
/// and starts a probe; while it is gone, requests that need it are answered 503 with Retry-After
/// instead of 500 and a stack trace each; the probe logs one line when it answers again.
/// </summary>
public sealed class StorageOutage(string engine, Func<CancellationToken, Task> probe, TimeProvider clock)
{
    /// <summary>What the 503 tells a client to wait before it tries again, and how often the probe asks meanwhile.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private ILogger? logger;
    private int down;
    private long since;

    public bool IsDown => Volatile.Read(ref down) == 1;

    /// <summary>Where the two lines go; until set (while Harbor starts) they are not written.</summary>
    public void Attach(ILogger log) => logger = log;

    /// <summary>Marks the server gone; the first caller of an outage logs it and starts the probe.</summary>
    public void Lost(Exception cause)
    {
        if (Interlocked.Exchange(ref down, 1) == 1)
        {
            return;
        }

        since = clock.GetTimestamp();
        logger?.LogWarning("{Engine} is unreachable ({Reason}); requests that need it are answered 503 until it is back",
            engine, cause.InnerException?.Message ?? cause.Message);
        _ = Task.Run(ProbeAsync);
    }

    private async Task ProbeAsync()
    {
        while (true)
        {
            await Task.Delay(RetryAfter, clock);
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                await probe(timeout.Token);
                break;
            }
            catch (Exception)
            {
                // Still gone; ask again in a moment.
            }
        }

        TimeSpan gone = clock.GetElapsedTime(since);
        Volatile.Write(ref down, 0);
        logger?.LogInformation("{Engine} is reachable again after {Seconds:F1} s", engine, gone.TotalSeconds);
    }
}
