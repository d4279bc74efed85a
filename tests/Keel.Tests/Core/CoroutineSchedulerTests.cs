using System.Collections;
using Xunit;

namespace Keel.Tests.Core;

public sealed class CoroutineSchedulerTests : KeelTest
{
    private readonly Probe probe = new GameObject("probe").AddComponent<Probe>();
    private readonly List<string> marks = [];

    /// <summary>A frame in which both game and real time move on by <paramref name="seconds"/>.</summary>
    private void Tick(float seconds = 0.1f)
    {
        RealClock.Advance(seconds);
        Step(seconds);
    }

    private void Ticks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Tick();
        }
    }

    private IEnumerator Repeating(string name, Func<object?> wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait();
            marks.Add(name);
        }
    }

    private IEnumerator Once(object? wait)
    {
        yield return wait;
        marks.Add("resumed");
    }

    public static TheoryData<string, Func<object?>> Waits => new()
    {
        { "next frame", () => null },
        { "game seconds", () => new WaitForSeconds(0.1f) },
        { "zero game seconds", () => new WaitForSeconds(0f) },
        { "real seconds", () => new WaitForSecondsRealtime(0.1f) },
        { "end of frame", () => new WaitForEndOfFrame() },
        { "a condition", () => new WaitUntil(() => true) },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Coroutines_waiting_alike_resume_in_the_order_they_were_started_every_frame(string _, Func<object?> wait)
    {
        foreach (string name in new[] { "a", "b", "c" })
        {
            probe.Run(Repeating(name, wait, 4));
        }

        Ticks(6);

        Assert.Equal(Enumerable.Repeat(new[] { "a", "b", "c" }, 4).SelectMany(names => names), marks);
    }

    [Fact]
    public void Coroutines_polled_for_different_waits_keep_their_order_too()
    {
        probe.Run(Repeating("a", () => new WaitForSecondsRealtime(0.1f), 3));
        probe.Run(Repeating("b", () => null, 3));
        probe.Run(Repeating("c", () => new WaitUntil(() => true), 3));

        Ticks(4);

        Assert.Equal(["a", "b", "c", "a", "b", "c", "a", "b", "c"], marks);
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_restarted_engine_resumes_none_of_the_coroutines_of_the_one_before(string _, Func<object?> wait)
    {
        probe.Run(Once(wait()));

        Restart();
        Ticks(3);

        Assert.Empty(marks);
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void Stopping_all_of_an_owners_coroutines_stops_them_whatever_they_wait_for(string _, Func<object?> wait)
    {
        Coroutine routine = probe.Run(Once(wait()));

        probe.StopAllCoroutines();
        Ticks(3);

        Assert.Empty(marks);
        Assert.True(routine.IsDone);
        Assert.Equal(0, probe.RunningCoroutines);
    }

    [Fact]
    public void Every_running_coroutine_is_held_once_however_it_moves_between_waits()
    {
        IEnumerator Wanderer(int laps)
        {
            for (int i = 0; i < laps; i++)
            {
                yield return null;
                yield return new WaitForSeconds(0.1f);
                yield return new WaitForSeconds(0f);
                yield return new WaitForEndOfFrame();
                yield return new WaitUntil(() => true);
                yield return new WaitForSecondsRealtime(0f);
            }
        }
        var routines = Enumerable.Range(1, 5).Select(laps => probe.Run(Wanderer(laps))).ToList();

        for (int frame = 0; frame < 40; frame++)
        {
            Tick();
            Assert.Equal(routines.Count(routine => !routine.IsDone), CoroutineScheduler.HeldEntries);
        }

        Assert.All(routines, routine => Assert.True(routine.IsDone));
        Assert.Equal(0, probe.RunningCoroutines);
    }

    [Fact]
    public void Thousands_of_stopped_long_waits_are_dropped_from_the_queue()
    {
        var stopped = Enumerable.Range(0, 3000).Select(_ => probe.Run(Once(new WaitForSeconds(600f)))).ToList();
        Probe survivor = new GameObject("survivor").AddComponent<Probe>();
        survivor.Run(Once(new WaitForSeconds(0.5f)));
        stopped.ForEach(probe.StopCoroutine);

        Tick();

        Assert.Equal(1, CoroutineScheduler.HeldEntries);
        Ticks(5);
        Assert.Equal(["resumed"], marks);
    }
}
