/*
 * Tests when a scene loader starts, how long it waits and what it reports. PlaceLoader sets up a
 * loader whose event adds the scene names to loadedScenes, and the tests then step the engine past
 * the delay and read that list. The short extra frames after the delay give the load time to
 * finish and raise its event.
 */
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
        // Activity is held back until the fields are set. Otherwise a loader that starts on
        // creation or on enabling could run without its scene name and delay.
        holder.SetActive(false);
        SceneLoader loader = holder.AddComponent<SceneLoader>();
        loader.loadOn = loadOn;
        loader.SceneName = sceneName;
        loader.Delay = delay;
        loader.mode = mode;
        loader.onSceneLoaded += scene => loadedScenes.Add(scene.Name);
        holder.SetActive(true);
        return loader;
    }

    private bool IsLoaded(string name) => SceneManager.GetSceneByName(name) != null;

    /// <summary>
    /// The three triggers all fire when PlaceLoader activates the object, so one timeline fits
    /// them.
    /// </summary>
    [Theory]
    [InlineData(LoadOn.WhenCreated)]
    [InlineData(LoadOn.WhenEnabled)]
    [InlineData(LoadOn.WhenFirstActive)]
    public void Loads_after_its_delay_and_reports_the_scene(LoadOn loadOn)
    {
        PlaceLoader(loadOn, "FpsHUD", delay: 1f);

        // The total is 0.9 s of a 1 s delay. The next 0.2 s pass it.
        engine.Run(0f, 0.5f, 0.4f);
        Assert.False(IsLoaded("FpsHUD"));

        engine.Run(0.2f, 0.016f, 0.016f);
        Assert.True(IsLoaded("FpsHUD"));
        // The default mode in PlaceLoader is additive, so the menu stays.
        Assert.True(IsLoaded("Menu"));
        Assert.Equal(["FpsHUD"], loadedScenes);
    }

    [Fact]
    public void A_manual_loader_waits_for_load()
    {
        SceneLoader loader = PlaceLoader(LoadOn.Manual, "FpsHUD", delay: 0f);
        // With no delay, two idle seconds would be plenty for a load that started by itself.
        engine.Run(1f, 1f);
        Assert.False(IsLoaded("FpsHUD"));

        loader.Load();
        engine.Run(0.016f, 0.016f);
        Assert.Equal(["FpsHUD"], loadedScenes);
    }

    [Fact]
    public void A_when_enabled_loader_loads_each_time_it_is_enabled()
    {
        SceneLoader loader = PlaceLoader(LoadOn.WhenEnabled, "FpsHUD", delay: 0f);
        engine.Run(0.016f, 0.016f);
        // Switching the component off and on counts as enabling it again, which gives the second
        // load.
        loader.Enabled = false;
        loader.Enabled = true;
        engine.Run(0.016f, 0.016f);

        // The list is compared because a lookup by name could not tell one load from two.
        Assert.Equal(["FpsHUD", "FpsHUD"], loadedScenes);
    }

    [Fact]
    public void A_single_load_replaces_the_current_scenes()
    {
        PlaceLoader(LoadOn.WhenFirstActive, "Gameplay", delay: 0.5f, LoadSceneMode.Single);
        engine.Run(0f, 0.6f, 0.016f);

        // Single mode removes the menu, so the new scene stands alone.
        Assert.Equal(["Gameplay"], SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void An_unknown_scene_is_reported_not_thrown()
    {
        using LogCapture log = Log.Capture();
        PlaceLoader(LoadOn.WhenFirstActive, "Nowhere", delay: 0f);
        engine.Run(0.016f, 0.016f);

        Assert.True(log.Contains(LogLevel.Error, "SceneLoader - no scene \"Nowhere\" to load."));
        // The event is not raised for a load that did not happen.
        Assert.Empty(loadedScenes);
    }
}
