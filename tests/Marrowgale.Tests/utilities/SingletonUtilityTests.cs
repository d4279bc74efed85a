/*
 * Tests how a manager object is found by name or made from a registered template. LoadSingleton
 * looks for a live object first and turns to the template if there is none. The created object
 * survives scene changes, so later calls find it again. The counter templateBuilds shows which of
 * the two ways was taken.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

/// <summary>
/// An empty component whose presence marks an object as the manager.
/// </summary>
public sealed class ManagerProbe : Behaviour
{
}

public class SingletonUtilityTests
{
    private readonly Engine engine = TestWorld.Start("First", "Second");
    private int templateBuilds;

    private void RegisterManagerTemplate(string name)
    {
        // The path is the template folder plus the manager's name, and the function runs when the
        // template is needed, not at registration.
        Resources.RegisterTemplate(SingletonUtility.TemplateFolder + name, () =>
        {
            templateBuilds++;
            // The name differs from the requested one on purpose, so the test can see that the
            // instance is renamed.
            var template = new GameObject("template of " + name);
            template.AddComponent<ManagerProbe>();
            return template;
        });
    }

    [Fact]
    public void A_live_object_of_that_name_is_used_instead_of_the_template()
    {
        RegisterManagerTemplate("AudioController");
        // The scene places its own manager while loading, before anything asks for the singleton.
        SceneManager.Register("WithManager", scene => scene.CreateObject("AudioController").AddComponent<ManagerProbe>());
        SceneManager.LoadScene("WithManager");
        ManagerProbe? placed = GameObject.Find("AudioController")!.GetComponent<ManagerProbe>();

        Assert.Same(placed, SingletonUtility.LoadSingleton<ManagerProbe>("AudioController"));
        Assert.Equal(0, templateBuilds);
    }

    [Fact]
    public void The_template_is_instantiated_named_and_survives_scene_loads()
    {
        RegisterManagerTemplate("Match Request");

        ManagerProbe? manager = SingletonUtility.LoadSingleton<ManagerProbe>("Match Request");
        Assert.NotNull(manager);
        Assert.Equal("Match Request", manager.Name);

        SceneManager.LoadScene("Second");
        // One frame runs after the change of scene, before the manager is checked for survival.
        engine.Step(0.016f);

        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, SingletonUtility.LoadSingleton<ManagerProbe>("Match Request"));
        // The library's class finds the same live object, so the two classes share one manager and
        // the template is built once.
        Assert.Same(manager, Tarnwick.Utilities.SingletonUtility.LoadSingleton<ManagerProbe>("Match Request"));
        Assert.Equal(1, templateBuilds);
    }

    [Fact]
    public void A_missing_template_gives_none_and_a_warning()
    {
        using LogCapture log = Log.Capture();

        // A missing template gives null and a warning, not an exception, so callers must be ready
        // for null.
        Assert.Null(SingletonUtility.LoadSingleton<ManagerProbe>("Leaderboard Center"));
        Assert.Null(Tarnwick.Utilities.SingletonUtility.LoadSingletonFromTemplate<ManagerProbe>("Leaderboard Center"));
        Assert.True(log.Contains(LogLevel.Warning, "no template \"Singletons/Leaderboard Center\""));
    }

    [Fact]
    public void A_live_object_without_the_component_gives_none()
    {
        // The template is there but goes unused: an object of that name already lives, and the
        // answer is null rather than a second object with the same name.
        RegisterManagerTemplate("Network Manager");
        SceneManager.Register("Bare", scene => scene.CreateObject("Network Manager"));
        SceneManager.LoadScene("Bare");

        Assert.Null(SingletonUtility.LoadSingleton<ManagerProbe>("Network Manager"));
        Assert.Equal(0, templateBuilds);
    }
}
