using Keel;

namespace Marrowgale;

/// <summary>
/// Local time that moving the device clock cannot change once network time is known: the
/// network time at start-up plus the whole seconds elapsed since. The time query runs off the
/// main thread and its result is applied on it; until it succeeds the device clock is used and
/// the query is repeated every <see cref="RetrySeconds"/> seconds.
/// </summary>
public sealed class TrustedClock
{
    public const float RetrySeconds = 10f;

    private readonly IDeviceClock device;
    private readonly Func<Task<DateTime>> queryNetworkTime;
    private DateTime startupTime;
    private bool isStartupTimeSet;
    private bool queryRunning;
    private bool answered;
    private double retryAt = -1;

    public TrustedClock(IDeviceClock device, Func<Task<DateTime>> queryNetworkTime)
    {
        this.device = device;
        this.queryNetworkTime = queryNetworkTime;
    }

    public bool IsStartupTimeSet => isStartupTimeSet;

    public bool QueryRunning => queryRunning;

    /// <summary>
    /// The first query is on its way and nothing is known yet, neither a network time nor that
    /// there is none: rules that trust the clock wait for its answer.
    /// </summary>
    public bool AwaitingFirstAnswer => queryRunning && !answered;

    public DateTime StartupTime => startupTime;

    public DateTime AppTime => isStartupTimeSet
        ? startupTime.AddSeconds(Math.Floor(device.SecondsSinceStart))
        : device.LocalNow;

    /// <summary>Starts a network time query unless one is running or the time is already known.</summary>
    public void SetupStartupTime()
    {
        if (queryRunning || isStartupTimeSet)
        {
            return;
        }

        queryRunning = true;
        retryAt = -1;
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            queryRunning = false;
            return;
        }
        Task<DateTime> query;
        try
        {
            // The query itself keeps its slow parts off the main thread; its answer comes back through the frame loop.
            query = queryNetworkTime();
        }
        catch (Exception e)
        {
            query = Task.FromException<DateTime>(e);
        }
        query.ContinueWith(answered =>
        {
            // A failing query is the same as no answer: the device clock stands in.
            DateTime networkTime = answered.IsCompletedSuccessfully ? answered.Result : DateTime.MinValue;
            double elapsed = device.SecondsSinceStart;
            engine.Post(() => Apply(networkTime, elapsed));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs a due retry; called once per frame by the owner.</summary>
    public void Update()
    {
        if (retryAt >= 0 && device.SecondsSinceStart >= retryAt)
        {
            SetupStartupTime();
        }
    }

    private void Apply(DateTime networkTime, double secondsSinceStartAtReply)
    {
        queryRunning = false;
        answered = true;
        isStartupTimeSet = networkTime != DateTime.MinValue;
        DateTime now = isStartupTimeSet ? networkTime : device.LocalNow;
        startupTime = now.AddSeconds(-Math.Floor(secondsSinceStartAtReply));
        retryAt = isStartupTimeSet ? -1 : device.SecondsSinceStart + RetrySeconds;
    }
}
