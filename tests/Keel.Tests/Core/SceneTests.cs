using Xunit;

namespace Keel.Tests.Core;

public sealed class SceneTests : KeelTest
{
    private readonly List<string> events = [];

    public SceneTests()
    {
        Recorder.Journal.Clear();
        SceneManager.Register("Menu", scene => new GameObject("MenuView").AddComponent<Recorder>());
        SceneManager.Register("Match", scene => scene.CreateObject("Board"));
        SceneManager.Register("Overlay", scene => new GameObject("Fps"));
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        SceneManager.SceneUnloaded += scene => events.Add($"unloaded {scene.Name}");
    }

    [Fact]
    public void ASingleLoadReplacesTheScenesButKeepsSurvivingManagers()
    {
        SceneManager.LoadScene("Menu");
        var manager = new GameObject("AudioController");
        manager.AddComponent<Recorder>();
        GameObject.DontDestroyOnLoad(manager);
        var menuView = GameObject.Find("MenuView")!;

        var match = SceneManager.LoadScene("Match");

        Assert.True(menuView.IsDestroyed);
        Assert.Contains("MenuView.OnDestroy", Recorder.Journal);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, GameObject.Find("AudioController"));
        Assert.Equal(SceneManager.PersistentSceneName, manager.Scene!.Name);
        Assert.Same(match, SceneManager.ActiveScene);
        Assert.Equal([match], SceneManager.LoadedScenes);
        Assert.Equal(["loaded Menu Single", "unloaded Menu", "loaded Match Single"], events);
    }

    [Fact]
    public void LoadingASceneAgainGivesAFreshScene()
    {
        var first = SceneManager.LoadScene("Match");
        var board = GameObject.Find("Board")!;
        board.Name = "Tampered";

        var second = SceneManager.LoadScene("Match");

        Assert.NotSame(first, second);
        Assert.False(first.IsLoaded);
        Assert.True(board.IsDestroyed);
        Assert.Equal(["Board"], second.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheActiveSceneAndCanBeUnloadedByName()
    {
        var match = SceneManager.LoadScene("Match");
        var overlay = SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);

        Assert.Same(match, SceneManager.ActiveScene);
        Assert.Same(overlay, GameObject.Find("Fps")!.Scene);
        Assert.Same(match, new GameObject("spawned").Scene);

        SceneManager.UnloadScene("Overlay");

        Assert.Null(GameObject.Find("Fps"));
        Assert.Equal([match], SceneManager.LoadedScenes);
        Assert.Equal("unloaded Overlay", events[^1]);
    }

    [Fact]
    public void AnAsyncLoadIsDoneAfterTheNextFrameAndCanBeAwaited()
    {
        var waiter = new GameObject("waiter");
        GameObject.DontDestroyOnLoad(waiter);
        var probe = waiter.AddComponent<Probe>();
        var load = SceneManager.LoadSceneAsync("Match", LoadSceneMode.Single);
        var resumedAt = -1;
        probe.Run(Await(load, () => resumedAt = Time.FrameCount));

        Assert.False(load.IsDone);
        Assert.Null(GameObject.Find("Board"));
        Step();

        Assert.True(load.IsDone);
        Assert.Equal("Match", load.Scene!.Name);
        Assert.NotNull(GameObject.Find("Board"));
        Assert.Equal(1, resumedAt);
    }

    private static System.Collections.IEnumerator Await(AsyncSceneLoad load, Action then)
    {
        yield return load;
        then();
    }

    [Fact]
    public void LoadingAnUnregisteredSceneIsAProgrammingError()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }
}
