/*
 * Drives a component that loads a scene by name once its delay has run out, either replacing the
 * current scene or adding to it. The engine is stepped by hand, so time moves just by the amounts
 * passed to Run. An additive load also hides the old layout at once and destroys it a little
 * later.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class RunSceneWithDelayTests
{
    private readonly Engine engine = TestWorld.Start("Menu", "Gameplay", "Overlay");

    private static string Loaded() => string.Join(",", SceneManager.LoadedScenes.Select(s => s.Name));

    /// <summary>
    /// The fields are filled in before the engine runs a frame, so the delay counts from the first
    /// step.
    /// </summary>
    private RunSceneWithDelay AddRunner(GameObject holder, string sceneName, float delay, bool additive)
    {
        RunSceneWithDelay runner = holder.AddComponent<RunSceneWithDelay>();
        runner.sceneName = sceneName;
        runner.delay = delay;
        runner.additive = additive;
        return runner;
    }

    [Fact]
    public void The_menu_starts_a_match_one_second_later()
    {
        var menu = new GameObject("menu");
        AddRunner(menu, "Gameplay", delay: 1f, additive: false);

        // 0.9 s have passed, just short of the delay, and the next 0.2 s cross it.
        engine.Run(0f, 0.5f, 0.4f);
        Assert.Equal("Menu", Loaded());

        engine.Run(0.2f);
        Assert.Equal("Gameplay", Loaded());
        // A load that is not additive takes the old scene's objects with it.
        Assert.True(menu.IsDestroyed);
    }

    [Fact]
    public void An_additive_load_hides_the_old_layout_then_removes_it()
    {
        var layout = new GameObject("layout");
        CanvasGroup group = layout.AddComponent<CanvasGroup>();
        var holder = new GameObject("runner");
        RunSceneWithDelay runner = AddRunner(holder, "Overlay", delay: 0.5f, additive: true);
        runner.rootObject = layout;
        runner.canvasGroup = group;

        engine.Run(0f, 0.6f);
        Assert.Equal("Menu,Overlay", Loaded());
        // The layout is transparent as soon as the overlay is there, but it still exists.
        Assert.Equal(0f, group.Alpha);
        Assert.False(layout.IsDestroyed);

        engine.Run(0.1f);
        Assert.False(layout.IsDestroyed);
        // It was alive 0.1 s after the load and is gone after 0.25 s, together with the separate
        // runner object.
        engine.Run(0.15f);
        Assert.True(layout.IsDestroyed);
        Assert.True(holder.IsDestroyed);
        Assert.Equal("Menu,Overlay", Loaded());
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_nothing_changes()
    {
        using LogCapture log = Log.Capture();
        AddRunner(new GameObject("runner"), "Nowhere", delay: 0f, additive: false);

        engine.Run(0f, 0.1f);

        Assert.True(log.Contains(LogLevel.Error, "RunSceneWithDelay - no scene \"Nowhere\" to load."));
        // A wrong name costs a log entry and leaves the menu in place.
        Assert.Equal("Menu", Loaded());
    }
}
