using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class TimerTests
{
    private readonly Engine engine = TestWorld.Start("Timers");
    private readonly Utility.Timer timer;
    private int completions;
    private int seconds;

    public TimerTests()
    {
        timer = new GameObject("Timer").AddComponent<Utility.Timer>();
        // One frame of zero length passes before the test proper, so no time has been counted when
        // it begins.
        engine.Step(0f);
    }

    private void Completed() => completions++;

    private void Second() => seconds++;

    private void Run(params float[] frameTimes) => engine.Run(frameTimes);

    /// <summary>
    /// NaN fails every ordering comparison, so a plain "time &lt;= 0" check would let it through as
    /// a duration.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_non_positive_time_completes_at_once_and_leaves_the_timer_as_it_was(float time)
    {
        timer.Start(time, Completed);

        Assert.Equal(1, completions);
        Assert.False(timer.IsRunning);
        Assert.False(timer.IsCompleted);
        Run(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_non_positive_time_does_not_disturb_a_running_countdown()
    {
        timer.Start(2f, Completed);
        // Even with bStop the zero-length start leaves the 2 second countdown alone: its own
        // callback runs, and after one second 1 of the 2 remains.
        timer.Start(0f, Second, bStop: true);
        Run(1f);

        Assert.Equal(1, seconds);
        Assert.True(timer.IsRunning);
        Assert.Equal(1f, timer.GetRemainingTime(), 4);
    }

    [Fact]
    public void Completes_once_when_the_duration_has_passed()
    {
        timer.Start(1f, Completed);
        Run(0.5f, 0.4f);
        Assert.Equal(0, completions);
        Assert.True(timer.IsRunning);

        // The total goes from 0.9 to 1.1 and passes the duration; the extra second must not
        // complete it again.
        Run(0.2f, 1f);

        Assert.Equal(1, completions);
        Assert.False(timer.IsRunning);
        Assert.True(timer.IsCompleted);
    }

    [Fact]
    public void Starting_while_running_is_ignored_unless_asked_to_stop()
    {
        int later = 0;
        timer.Start(3f, Completed);
        Run(1f);

        // This start is dropped because the first countdown still has 2 seconds left, so 2.1 more
        // seconds complete the first and never call the second.
        timer.Start(5f, () => later++);
        Run(2.1f);
        Assert.Equal((1, 0), (completions, later));

        timer.Start(3f, Completed);
        Run(1f);
        // The replaced countdown also had 2 seconds left. Running 4.9 seconds would have completed
        // it, so an unchanged count shows its callback was discarded.
        timer.Start(5f, () => later++, bStop: true);
        Assert.Equal(5f, timer.GetRemainingTime());
        Run(4.9f);
        Assert.Equal((1, 0), (completions, later));
        Run(0.2f);
        Assert.Equal((1, 1), (completions, later));
    }

    [Theory]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 2)]
    [InlineData(new[] { 0.9f, 0.9f, 0.9f }, 2)]
    [InlineData(new[] { 0.4f, 1.3f, 0.4f, 0.5f }, 2)]
    [InlineData(new[] { 3f }, 1)] // at most one per-second call a frame
    public void A_per_second_callback_follows_whole_seconds_across_uneven_frames(float[] frameTimes, int expectedSeconds)
    {
        timer.Start(2.5f, Completed, Second);
        Run(frameTimes);

        Assert.Equal(expectedSeconds, seconds);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_paused_timer_keeps_its_time()
    {
        timer.Start(2f, Completed);
        Run(1.5f);
        timer.Pause();
        Run(5f);
        Assert.True(timer.IsPaused);
        Assert.Equal(1.5f, timer.GetActualTime());

        // The 5 paused seconds add nothing, so 1.5 plus 0.6 is what passes the 2 second duration.
        timer.UnPause();
        Run(0.6f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Reset_restarts_the_full_duration_only_while_counting()
    {
        timer.Start(2f, Completed);
        Run(1.5f);
        timer.ResetTimer();
        Assert.Equal(0f, timer.GetActualTime());

        Run(1.5f);
        timer.Pause();
        // A reset while paused is ignored and the time stays at 1.5. Had it worked, the 0.6
        // seconds below would not reach the duration of 2.
        timer.ResetTimer();
        Assert.Equal(1.5f, timer.GetActualTime());
        timer.UnPause();
        Run(0.6f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Finishing_completes_now_and_only_once()
    {
        timer.Start(10f, Completed);
        timer.FinishTimer();
        timer.FinishTimer();
        Run(11f);

        Assert.Equal(1, completions);
        Assert.True(timer.IsCompleted);
    }

    [Fact]
    public void Discard_stops_without_calling_back()
    {
        timer.Start(1f, Completed, Second);
        Run(0.5f);
        timer.Discard();
        Run(2f);
        // Finishing after a discard has nothing to complete, so the callback still does not run.
        timer.FinishTimer();

        Assert.Equal((0, 0), (completions, seconds));
        Assert.False(timer.IsRunning);
        Assert.Equal(0f, timer.GetRemainingTime());
    }

    [Fact]
    public void A_callback_that_finishes_the_countdown_does_not_complete_it_twice()
    {
        // The 1.6 second frame passes both the first whole second and the 1.5 second duration. The
        // per-second callback finishes the countdown first, so the timer must notice that before
        // completing it in the same frame.
        timer.Start(1.5f, Completed, () => timer.FinishTimer());
        Run(1.6f);

        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_countdown()
    {
        timer.Start(1f, () =>
        {
            completions++;
            // Without bStop a start is ignored while running, so this works only if the timer has
            // stopped counting as running before it calls back.
            timer.Start(1f, Completed);
        });
        Run(1f, 1f);

        Assert.Equal(2, completions);
    }
}
