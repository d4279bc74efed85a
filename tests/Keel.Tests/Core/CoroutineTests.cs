using System.Collections;
using Xunit;

namespace Keel.Tests.Core;

public sealed class CoroutineTests : KeelTest
{
    private readonly Probe probe = new GameObject("probe").AddComponent<Probe>();
    private readonly List<string> marks = [];

    /// <summary>
    /// Writes one mark before and one after a single yield, so the kind of wait under test is just
    /// the argument. The first mark is written during the call that starts the routine, which is
    /// why routines started before any step show "started@0".
    /// </summary>
    private IEnumerator Marking(object? wait, string label = "resumed")
    {
        marks.Add($"started@{Time.FrameCount}");
        yield return wait;
        marks.Add($"{label}@{Time.FrameCount}");
    }

    [Theory]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.3f, 0.1f, 3)]   // three frames of 0.1 must reach 0.3 despite binary rounding
    [InlineData(1f, 0.3f, 4)]
    [InlineData(0f, 0.5f, 1)]     // never in the frame it was yielded
    [InlineData(90f, 0.5f, 180)]
    public void Wait_for_seconds_resumes_in_the_first_frame_that_reaches_the_delay(float seconds, float frameTime, int expectedFrame)
    {
        probe.Run(Marking(new WaitForSeconds(seconds)));

        // Stopping one frame short proves that the routine does not resume early. For 1 s in
        // frames of 0.3 s, three frames reach only 0.9, so the fourth, at 1.2, is the expected
        // one.
        Frames(expectedFrame - 1, frameTime);
        Assert.Equal(["started@0"], marks);
        Step(frameTime);
        Assert.Equal(["started@0", $"resumed@{expectedFrame}"], marks);
    }

    [Fact]
    public void A_routine_that_keeps_waiting_zero_seconds_resumes_once_per_frame()
    {
        int resumes = 0;
        IEnumerator Spin()
        {
            while (true)
            {
                // The next zero wait is yielded while the previous one is being resumed. It has to
                // be held for the following frame, otherwise this loop would spin within a single
                // frame without end.
                yield return new WaitForSeconds(0f);
                resumes++;
            }
        }

        probe.Run(Spin());
        Frames(5);

        Assert.Equal(5, resumes);
    }

    [Fact]
    public void Thousands_of_stopped_timed_waits_never_resume_and_do_not_disturb_the_live_ones()
    {
        // ToList makes the lazy query start all 3000 routines here. They share the survivor's
        // delay of 0.5 s, so stopped and live waits fall due in the same frame, the fifth.
        var stopped = Enumerable.Range(0, 3000).Select(_ => probe.Run(Marking(new WaitForSeconds(0.5f), "stopped"))).ToList();
        Probe survivor = new GameObject("survivor").AddComponent<Probe>();
        survivor.Run(Marking(new WaitForSeconds(0.5f), "survivor"));
        stopped.ForEach(probe.StopCoroutine);

        Frames(10);

        Assert.DoesNotContain(marks, m => m.StartsWith("stopped", StringComparison.Ordinal));
        Assert.Contains("survivor@5", marks);
    }

    [Fact]
    public void Null_waits_exactly_one_frame_even_when_started_mid_frame()
    {
        Step();
        probe.Run(Marking(null));   // between frames, like a start from Update
        Step();
        Assert.Equal(["started@1", "resumed@2"], marks);
    }

    [Fact]
    public void Time_scale_slows_game_waits_but_not_realtime_waits()
    {
        // Half scale turns a frame of 0.1 s into 0.05 s of game time, so the 1 s game wait needs
        // 20 frames, while the realtime wait ignores the scale.
        Time.TimeScale = 0.5f;
        probe.Run(Marking(new WaitForSeconds(1f), "game"));
        probe.Run(Marking(new WaitForSecondsRealtime(1f), "real"));

        for (int frame = 0; frame < 10; frame++)
        {
            // The real clock is moved by hand before each step, so the tenth frame is the first to
            // see a full second of real time.
            RealClock.Advance(0.1);
            Step(0.1f);
        }
        Assert.Contains("real@10", marks);
        Assert.DoesNotContain(marks, m => m.StartsWith("game", StringComparison.Ordinal));

        Frames(10);
        Assert.Contains("game@20", marks);
    }

    [Fact]
    public void Wait_until_and_wait_while_poll_once_per_frame_after_the_yield()
    {
        bool open = true;
        bool ready = false;
        probe.Run(Marking(new WaitUntil(() => ready), "until"));
        probe.Run(Marking(new WaitWhile(() => open), "while"));

        // Both conditions hold the routines back for three frames. They change between frames 3
        // and 4, so the poll in frame 4 releases both.
        Frames(3);
        ready = true;
        open = false;
        Step();

        Assert.Equal(["started@0", "started@0", "until@4", "while@4"], marks);
    }

    [Fact]
    public void Nested_routines_and_coroutines_run_to_the_end_before_the_outer_resumes()
    {
        IEnumerator Inner(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }

            marks.Add($"{name} done@{Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            // A yielded enumerator runs as part of this routine: it ends in frame 2 and the next
            // line starts in that same frame. The separate coroutine then waits through frames 3,
            // 4 and 5, and the outer routine picks up in the frame after it, 6.
            yield return Inner("enumerator", 2);
            yield return probe.Run(Inner("coroutine", 3));
            marks.Add($"outer done@{Time.FrameCount}");
        }

        Coroutine outer = probe.Run(Outer());
        Frames(10);

        Assert.Equal(["enumerator done@2", "coroutine done@5", "outer done@6"], marks);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Routines_nested_three_deep_each_resume_the_one_that_waited_for_them()
    {
        IEnumerator Level(string name, Func<IEnumerator>? inner)
        {
            if (inner != null)
            {
                yield return inner();
            }

            yield return null;
            marks.Add($"{name} done@{Time.FrameCount}");
        }

        Coroutine outer = probe.Run(Level("outer", () => Level("middle", () => Level("inner", null))));
        Frames(5);

        Assert.Equal(["inner done@1", "middle done@2", "outer done@3"], marks);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void A_routine_waiting_for_the_end_of_every_frame_resumes_once_in_each()
    {
        IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                marks.Add($"end@{Time.FrameCount}");
            }
        }

        probe.Run(EveryEndOfFrame());
        Frames(4);

        Assert.Equal(["end@1", "end@2", "end@3", "end@4"], marks);
    }

    [Fact]
    public void Stopping_all_of_one_owners_coroutines_leaves_another_owners_running()
    {
        IEnumerator Forever(string name, Func<object?> wait)
        {
            while (true)
            {
                yield return wait();
                marks.Add(name);
            }
        }

        Probe other = new GameObject("other").AddComponent<Probe>();
        other.Run(Forever("other frame", () => null));
        other.Run(Forever("other end of frame", () => new WaitForEndOfFrame()));
        probe.Run(Forever("mine frame", () => null));
        probe.Run(Forever("mine end of frame", () => new WaitForEndOfFrame()));
        Step();
        marks.Clear();

        probe.StopAllCoroutines();
        Step();

        Assert.Equal(["other end of frame", "other frame"], marks.Order());
        Assert.Equal(0, probe.RunningCoroutines);
        Assert.Equal(2, other.RunningCoroutines);
    }

    [Fact]
    public void Stopped_and_deactivated_coroutines_never_resume()
    {
        Coroutine stopped = probe.Run(Marking(null, "stopped"));
        probe.StopCoroutine(stopped);
        Probe other = new GameObject("other").AddComponent<Probe>();
        other.Run(Marking(new WaitForSeconds(0.5f), "deactivated"));
        probe.Run(Marking(null, "all"));
        probe.StopAllCoroutines();

        // Deactivating ends the routine for good. Activating the object again does not revive it,
        // although its 0.5 s would pass within the ten frames; only the three start marks remain.
        other.GameObject.SetActive(false);
        other.GameObject.SetActive(true);
        Frames(10);

        Assert.Equal(["started@0", "started@0", "started@0"], marks);
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_does_nothing()
    {
        probe.GameObject.SetActive(false);

        // The caller still gets a Coroutine, already done, and the body does not run even up to
        // its first yield.
        Coroutine coroutine = probe.Run(Marking(null));

        Assert.True(coroutine.IsDone);
        Assert.Empty(marks);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void An_exception_ends_only_that_coroutine()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("sunk");
        }

        // This routine throws when it resumes in frame 1, and the other one, on the same owner,
        // must still reach its 0.2 s in frame 2.
        Coroutine failing = probe.Run(Failing());
        probe.Run(Marking(new WaitForSeconds(0.2f)));
        Frames(3);

        Assert.True(failing.IsDone);
        Assert.Contains("resumed@2", marks);
        Assert.True(Logs.Contains(LogLevel.Error, "sunk"));
    }

    public static TheoryData<string, Func<object?>> Waits => new()
    {
        { "null", () => null },
        { "zero seconds", () => new WaitForSeconds(0f) },
        { "zero real seconds", () => new WaitForSecondsRealtime(0f) },
        { "a condition already met", () => new WaitUntil(() => true) },
        { "any other value", () => 42 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_coroutine_started_from_update_does_not_resume_in_the_frame_it_yielded(string _, Func<object?> wait)
    {
        StartsInFirstUpdate starter = new GameObject("starter").AddComponent<StartsInFirstUpdate>();
        starter.Routine = () => Marking(wait());

        // Coroutines are resumed after Update within a frame, so a wait that is already over could
        // be taken up again in frame 1. The mark must be missing until frame 2.
        Step();
        Assert.Equal(["started@1"], marks);
        Step();
        Assert.Equal(["started@1", "resumed@2"], marks);
    }

    /// <summary>
    /// Each way of ending a routine receives both the owner and the routine, and uses whichever it
    /// needs.
    /// </summary>
    public static TheoryData<string, Action<Probe, Coroutine>> Stops => new()
    {
        { "stopped", (owner, routine) => owner.StopCoroutine(routine) },
        { "all stopped", (owner, _) => owner.StopAllCoroutines() },
        { "owner disabled", (owner, _) => owner.GameObject.SetActive(false) },
        { "owner destroyed", (owner, _) => GameObject.Destroy(owner.GameObject) },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopping_a_coroutine_runs_its_finally_blocks_innermost_first_and_nothing_after(string _, Action<Probe, Coroutine> stop)
    {
        IEnumerator Inner()
        {
            try
            {
                yield return new WaitForSeconds(10f);
                marks.Add("inner resumed");
            }
            finally
            {
                marks.Add("inner finally");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                marks.Add("outer resumed");
            }
            finally
            {
                marks.Add("outer finally");
            }
        }
        Coroutine routine = probe.Run(Outer());
        Step();

        stop(probe, routine);
        Frames(3);

        Assert.Equal(["inner finally", "outer finally"], marks);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
        Assert.Equal(0, probe.RunningCoroutines);
    }

    public static TheoryData<string, Func<IEnumerator>> Failures => new()
    {
        { "the routine throws", FailingRoutine },
        { "its wait condition throws", () => Once(new WaitUntil(() => throw new InvalidOperationException("sunk"))) },
    };

    private static IEnumerator FailingRoutine()
    {
        yield return null;
        throw new InvalidOperationException("sunk");
    }

    private static IEnumerator Once(object wait)
    {
        yield return wait;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_in_a_nested_routine_ends_the_outer_one_too_running_its_finally_blocks(string _, Func<IEnumerator> inner)
    {
        IEnumerator Outer()
        {
            try
            {
                yield return inner();
                marks.Add("outer resumed");
            }
            finally
            {
                marks.Add("outer finally");
            }
        }
        Coroutine outer = probe.Run(Outer());
        probe.Run(Marking(new WaitForSeconds(0.2f)));

        Frames(4);

        Assert.Equal(["started@0", "outer finally", "resumed@2"], marks);
        Assert.True(outer.IsDone);
        Assert.Equal(1, Logs.Count(LogLevel.Error));
        Assert.True(Logs.Contains(LogLevel.Error, "sunk"));
        Assert.Equal(0, probe.RunningCoroutines);
    }

    [Fact]
    public void A_finally_block_that_throws_while_stopping_is_reported_and_the_coroutine_still_ends()
    {
        IEnumerator Leaky()
        {
            try
            {
                yield return new WaitForSeconds(10f);
            }
            finally
            {
                throw new InvalidOperationException("leaky cleanup");
            }
        }
        Coroutine routine = probe.Run(Leaky());

        probe.StopCoroutine(routine);

        Assert.True(routine.IsDone);
        Assert.True(Logs.Contains(LogLevel.Error, "leaky cleanup"));
        Assert.Equal(0, probe.RunningCoroutines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hand_written_routine_is_disposed_when_it_ends_or_is_stopped(bool stop)
    {
        var routine = new CountdownRoutine(2);
        Coroutine coroutine = probe.Run(routine);

        if (stop)
        {
            probe.StopCoroutine(coroutine);
        }
        Frames(3);

        Assert.True(routine.Disposed);
        Assert.True(coroutine.IsDone);
    }

    /// <summary>An enumerator written by hand (not by the compiler) that holds something to release.</summary>
    private sealed class CountdownRoutine(int steps) : IEnumerator, IDisposable
    {
        public bool Disposed { get; private set; }

        public object? Current => null;

        public bool MoveNext() => steps-- > 0;

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => Disposed = true;
    }

    private sealed class StartsInFirstUpdate : Behaviour
    {
        public Func<IEnumerator>? Routine;

        protected override void Update()
        {
            if (Routine is { } routine)
            {
                // Cleared before the start, so later updates do not start the routine again.
                Routine = null;
                StartCoroutine(routine());
            }
        }
    }
}
