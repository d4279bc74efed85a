/*
 * Exercises the engine as a whole: work posted from other threads, failures inside a frame, the
 * clocks and a restart. Steps drive the frames, and what ran is collected in local lists and
 * counters or read from the log.
 */
using Xunit;

namespace Keel.Tests.Core;

public sealed class EngineTests : KeelTest
{
    [Fact]
    public void Callbacks_posted_from_other_threads_run_on_the_main_thread_at_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // The list has no lock: posting only queues the callback, and all 1000 (4 threads
                // times 250) then run on the main thread during the step.
                Engine.Post(() => ran.Add(Environment.CurrentManagedThreadId));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);

        Step();

        Assert.Equal(1000, ran.Count);
        Assert.All(ran, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void A_callback_that_posts_again_runs_in_the_following_frame()
    {
        var frames = new List<int>();
        Engine.Post(() =>
        {
            frames.Add(Time.FrameCount);
            // Posted while the queue of frame 1 is being run, this callback is kept for frame 2,
            // so a callback that keeps posting itself cannot hold up a frame.
            Engine.Post(() => frames.Add(Time.FrameCount));
        });

        Frames(2);

        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void A_failing_input_hook_or_scene_builder_is_logged_once_and_the_frame_goes_on()
    {
        int frames = 0;
        SceneManager.Register("Broken", _ => throw new InvalidOperationException("no timber"));
        SceneManager.LoadSceneAsync("Broken");
        Engine.BeforeUpdate += () => throw new InvalidOperationException("bad input");
        // Counts the frames that got as far as drawing; three out of three shows that neither
        // exception cut a frame short.
        Engine.Draw += () => frames++;

        Frames(3);

        Assert.Equal(3, frames);
        Assert.Equal(1, Logs.Lines.Count(line => line.Message.Contains("no timber", StringComparison.Ordinal)));
        Assert.True(Logs.Contains(LogLevel.Error, "bad input"));
    }

    [Fact]
    public void Frame_time_is_scaled_and_summed()
    {
        Step(0.25f);
        // The scale affects only the second step: 0.25 + 0.25 × 2 = 0.75 s since the start, with a
        // last delta of 0.5 scaled and 0.25 unscaled. The real clock moves separately.
        Time.TimeScale = 2f;
        Step(0.25f);
        RealClock.Advance(3);

        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.5f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        Assert.Equal(0.75f, Time.TimeSinceStart);
        Assert.Equal(3f, Time.RealtimeSinceStartup);
    }

    [Fact]
    public void Starting_again_gives_a_clean_world()
    {
        SceneManager.Register("Menu", _ => new GameObject("View"));
        SceneManager.LoadScene("Menu");
        Resources.RegisterText("greeting", "ahoy");
        GameObject.DontDestroyOnLoad(new GameObject("Survivor"));
        Probe probe = new GameObject("probe").AddComponent<Probe>();
        probe.Invoke("Ping", 10f);
        Time.TimeScale = 3f;
        Frames(5);

        Restart();
        // The count of 20 afterwards excludes the five frames before the restart, so counting
        // began again at zero.
        Frames(20);

        Assert.Null(GameObject.Find("View"));
        Assert.Null(GameObject.Find("Survivor"));
        Assert.False(SceneManager.IsRegistered("Menu"));
        Assert.Null(Resources.LoadText("greeting"));
        Assert.Empty(probe.Calls);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(20, Time.FrameCount);
    }
}
