using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

/// <summary>The trusted clock on its own, with network time queries the test answers by hand.</summary>
public class TrustedClockTests : GameTest
{
    private readonly List<TaskCompletionSource<DateTime>> queries = [];
    private readonly TrustedClock clock;

    public TrustedClockTests()
    {
        clock = new TrustedClock(DeviceClock, () =>
        {
            var query = new TaskCompletionSource<DateTime>();
            queries.Add(query);
            return query.Task;
        });
    }

    /// <summary>Device seconds pass and the clock is ticked, as its owner does each frame.</summary>
    private void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 0.5)
        {
            DeviceClock.SecondsSinceStart += 0.5;
            clock.Update();
            Step();
        }
    }

    [Fact]
    public void Until_asked_the_clock_queries_nothing_awaits_nothing_and_reads_the_device()
    {
        Run(30);

        Assert.Empty(queries);
        Assert.False(clock.AwaitingFirstAnswer);
        Assert.False(clock.IsStartupTimeSet);
        Assert.Equal(DeviceClock.LocalNow, clock.AppTime);
    }

    [Fact]
    public void One_query_runs_at_a_time_and_the_first_answer_ends_the_wait_even_when_it_is_none()
    {
        clock.SetupStartupTime();
        clock.SetupStartupTime();
        Assert.Single(queries);
        Assert.True(clock.AwaitingFirstAnswer);

        queries[0].SetResult(DateTime.MinValue);
        Step();
        Assert.False(clock.AwaitingFirstAnswer);
        Assert.Equal(DeviceClock.LocalNow, clock.AppTime);

        Run(TrustedClock.RetrySeconds + 1);
        Assert.Equal(2, queries.Count);
        Assert.True(clock.QueryRunning);
        Assert.False(clock.AwaitingFirstAnswer);
    }

    [Fact]
    public void Once_network_time_is_known_no_query_is_repeated()
    {
        DateTime network = DeviceClock.LocalNow.AddHours(-3);
        clock.SetupStartupTime();
        queries[0].SetResult(network);
        Step();

        Run(3 * TrustedClock.RetrySeconds);
        clock.SetupStartupTime();

        Assert.Single(queries);
        Assert.True(clock.IsStartupTimeSet);
        Assert.Equal(network.AddSeconds(Math.Floor(3 * TrustedClock.RetrySeconds)), clock.AppTime);
    }
}
