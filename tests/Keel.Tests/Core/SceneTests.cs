/*
 * Checks how scenes are loaded, replaced, stacked and unloaded, and what happens to the objects in
 * them. The constructor registers three scene builders and subscribes to the load and unload
 * events, which write into one list so that their order can be compared. Recorder shows the hooks
 * that scene objects receive, and Probe hosts the coroutine that waits for an asynchronous load.
 */
using Xunit;

namespace Keel.Tests.Core;

public sealed class SceneTests : KeelTest
{
    private readonly List<string> events = [];

    public SceneTests()
    {
        // The journal is static, so entries from earlier tests would otherwise still be in it.
        Recorder.Journal.Clear();
        SceneManager.Register("Menu", scene => new GameObject("MenuView").AddComponent<Recorder>());
        SceneManager.Register("Match", scene => scene.CreateObject("Board"));
        SceneManager.Register("Overlay", scene => new GameObject("Fps"));
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        SceneManager.SceneUnloaded += scene => events.Add($"unloaded {scene.Name}");
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_surviving_managers()
    {
        SceneManager.LoadScene("Menu");
        var manager = new GameObject("AudioController");
        manager.AddComponent<Recorder>();
        // Moves the manager out of Menu into the persistent scene; left in Menu it would be
        // destroyed by the next single load.
        GameObject.DontDestroyOnLoad(manager);
        GameObject menuView = GameObject.Find("MenuView")!;

        Scene match = SceneManager.LoadScene("Match");

        Assert.True(menuView.IsDestroyed);
        Assert.Contains("MenuView.OnDestroy", Recorder.Journal);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, GameObject.Find("AudioController"));
        Assert.Equal(SceneManager.PersistentSceneName, manager.Scene!.Name);
        Assert.Same(match, SceneManager.ActiveScene);
        // The persistent scene holds the manager but is not listed among the loaded scenes.
        Assert.Equal([match], SceneManager.LoadedScenes);
        // The old scene is unloaded before the new one is reported as loaded.
        Assert.Equal(["loaded Menu Single", "unloaded Menu", "loaded Match Single"], events);
    }

    [Fact]
    public void Loading_a_scene_again_gives_a_fresh_scene()
    {
        Scene first = SceneManager.LoadScene("Match");
        GameObject board = GameObject.Find("Board")!;
        // The rename marks the old board, so a root named "Board" after the second load must come
        // from running the builder again.
        board.Name = "Tampered";

        Scene second = SceneManager.LoadScene("Match");

        Assert.NotSame(first, second);
        Assert.False(first.IsLoaded);
        Assert.True(board.IsDestroyed);
        Assert.Equal(["Board"], second.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_can_be_unloaded_by_name()
    {
        Scene match = SceneManager.LoadScene("Match");
        Scene overlay = SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);

        Assert.Same(match, SceneManager.ActiveScene);
        Assert.Same(overlay, GameObject.Find("Fps")!.Scene);
        // New objects go to the active scene, which is still Match although Overlay was loaded
        // last.
        Assert.Same(match, new GameObject("spawned").Scene);

        SceneManager.UnloadScene("Overlay");

        Assert.Null(GameObject.Find("Fps"));
        Assert.Equal([match], SceneManager.LoadedScenes);
        Assert.Equal("unloaded Overlay", events[^1]);
    }

    [Fact]
    public void An_async_load_is_done_after_the_next_frame_and_can_be_awaited()
    {
        var waiter = new GameObject("waiter");
        // The single load would otherwise destroy the waiter, and its coroutine with it.
        GameObject.DontDestroyOnLoad(waiter);
        Probe probe = waiter.AddComponent<Probe>();
        AsyncSceneLoad load = SceneManager.LoadSceneAsync("Match", LoadSceneMode.Single);
        // Starts at -1, which no frame count equals, so a coroutine that never resumed would fail
        // the last assertion.
        int resumedAt = -1;
        probe.Run(Await(load, () => resumedAt = Time.FrameCount));

        Assert.False(load.IsDone);
        Assert.Null(GameObject.Find("Board"));
        Step();

        Assert.True(load.IsDone);
        Assert.Equal("Match", load.Scene!.Name);
        Assert.NotNull(GameObject.Find("Board"));
        // The load completes and its waiter resumes within the same first frame.
        Assert.Equal(1, resumedAt);
    }

    private static System.Collections.IEnumerator Await(AsyncSceneLoad load, Action then)
    {
        yield return load;
        then();
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_a_programming_error()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // Throws at the call itself, not in the later frame in which the load would run.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }
}
