using Keel;
using Tarnwick.Utilities.SceneManagement;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class SceneLoaderTests
{
    private readonly Engine engine = TestWorld.Start("Menu", "Gameplay", "FpsHUD");
    private readonly List<string> loadedScenes = [];

    /// <summary>A loader configured on an inactive object, as a layout does, then activated.</summary>
    private SceneLoader PlaceLoader(LoadOn loadOn, string sceneName, float delay, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var holder = new GameObject("loader");
        holder.SetActive(false);
        var loader = holder.AddComponent<SceneLoader>();
        loader.loadOn = loadOn;
        loader.SceneName = sceneName;
        loader.Delay = delay;
        loader.mode = mode;
        loader.onSceneLoaded += scene => loadedScenes.Add(scene.Name);
        holder.SetActive(true);
        return loader;
    }

    private bool IsLoaded(string name) => SceneManager.GetSceneByName(name) != null;

    [Theory]
    [InlineData(LoadOn.WhenCreated)]
    [InlineData(LoadOn.WhenEnabled)]
    [InlineData(LoadOn.WhenFirstActive)]
    public void LoadsAfterItsDelayAndReportsTheScene(LoadOn loadOn)
    {
        PlaceLoader(loadOn, "FpsHUD", delay: 1f);

        engine.Run(0f, 0.5f, 0.4f);
        Assert.False(IsLoaded("FpsHUD"));

        engine.Run(0.2f, 0.016f, 0.016f);
        Assert.True(IsLoaded("FpsHUD"));
        Assert.True(IsLoaded("Menu"));
        Assert.Equal(["FpsHUD"], loadedScenes);
    }

    [Fact]
    public void AManualLoaderWaitsForLoad()
    {
        var loader = PlaceLoader(LoadOn.Manual, "FpsHUD", delay: 0f);
        engine.Run(1f, 1f);
        Assert.False(IsLoaded("FpsHUD"));

        loader.Load();
        engine.Run(0.016f, 0.016f);
        Assert.Equal(["FpsHUD"], loadedScenes);
    }

    [Fact]
    public void AWhenEnabledLoaderLoadsEachTimeItIsEnabled()
    {
        var loader = PlaceLoader(LoadOn.WhenEnabled, "FpsHUD", delay: 0f);
        engine.Run(0.016f, 0.016f);
        loader.Enabled = false;
        loader.Enabled = true;
        engine.Run(0.016f, 0.016f);

        Assert.Equal(["FpsHUD", "FpsHUD"], loadedScenes);
    }

    [Fact]
    public void ASingleLoadReplacesTheCurrentScenes()
    {
        PlaceLoader(LoadOn.WhenFirstActive, "Gameplay", delay: 0.5f, LoadSceneMode.Single);
        engine.Run(0f, 0.6f, 0.016f);

        Assert.Equal(["Gameplay"], SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void AnUnknownSceneIsReportedNotThrown()
    {
        using var log = Log.Capture();
        PlaceLoader(LoadOn.WhenFirstActive, "Nowhere", delay: 0f);
        engine.Run(0.016f, 0.016f);

        Assert.True(log.Contains(LogLevel.Error, "SceneLoader - no scene \"Nowhere\" to load."));
        Assert.Empty(loadedScenes);
    }
}
