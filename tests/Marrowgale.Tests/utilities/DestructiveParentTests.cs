/*
 * Tests a parent object that gives each child a time to live and destroys it when that runs out.
 * The tests reach it through the static SharedInstance, which is made from a template that the
 * constructor registers, and then play time with engine.Run, adding up the given steps. A closing
 * step of 0f lets a destruction take effect without adding time. ChildTimerDictionary shows which
 * children are still being timed.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class DestructiveParentTests
{
    private readonly Engine engine = TestWorld.Start("Play", "Other");

    public DestructiveParentTests()
    {
        // The template must be registered before SharedInstance is first read. The engine field is
        // initialised before this body runs, so the registration lands in the world that has just
        // started.
        Resources.RegisterTemplate(SingletonUtility.TemplateFolder + DestructiveParent.DefaultInstanceName, DestructiveParent.BuildTemplate);
    }

    [Fact]
    public void The_shared_instance_is_found_or_created_once_and_survives_scene_loads()
    {
        // Reading this property must not create the instance; only SharedInstance on the next line
        // does.
        Assert.False(DestructiveParent.SharedInstanceCreated);
        DestructiveParent parent = DestructiveParent.SharedInstance!;

        SceneManager.LoadScene("Other");
        engine.Run(0.1f);

        Assert.True(DestructiveParent.SharedInstanceCreated);
        Assert.Same(parent, DestructiveParent.SharedInstance);
        Assert.False(parent.IsDestroyed);
        Assert.Equal(DestructiveParent.DefaultInstanceName, parent.Name);
    }

    [Fact]
    public void A_child_is_taken_under_the_parent_and_destroyed_after_its_time()
    {
        DestructiveParent parent = DestructiveParent.SharedInstance!;
        var child = new GameObject("Fading message");

        parent.AddChild(child, 2f);
        Assert.Same(parent.GameObject, child.Parent);
        // 1 + 0.9 = 1.9 seconds, just short of the 2 given; the 0.2 below takes it to 2.1.
        engine.Run(1f, 0.9f);
        Assert.False(child.IsDestroyed);

        engine.Run(0.2f, 0f);
        Assert.True(child.IsDestroyed);
        Assert.Empty(parent.ChildTimerDictionary);
    }

    [Fact]
    public void Adding_again_without_a_time_changes_nothing_but_a_positive_time_replaces_it()
    {
        DestructiveParent parent = DestructiveParent.SharedInstance!;
        var once = new GameObject("once");
        var extended = new GameObject("extended");
        parent.AddChild(once);
        parent.AddChild(extended);
        engine.Run(0.5f);

        // Half a second is used up by now. The plain repeat must leave the running time of once
        // alone, while extended starts again from 5 seconds: 0.6 leaves it alive and a further 4.5
        // makes 5.1.
        parent.AddChild(once);
        parent.AddChild(extended, 5f);
        engine.Run(0.6f, 0f);
        Assert.True(once.IsDestroyed);
        Assert.False(extended.IsDestroyed);

        engine.Run(4.5f, 0f);
        Assert.True(extended.IsDestroyed);
    }

    [Fact]
    public void A_child_moved_elsewhere_is_forgotten_and_not_destroyed()
    {
        DestructiveParent parent = DestructiveParent.SharedInstance!;
        var keeper = new GameObject("keeper");
        var child = new GameObject("rescued");
        parent.AddChild(child, 1f);
        engine.Run(0.5f);

        // Moving the child away halfway through ends its timing. The 1.6 seconds that follow would
        // otherwise carry it well past its limit of 1, and its entry must also leave the
        // dictionary.
        child.SetParent(keeper);
        engine.Run(0.6f, 1f);

        Assert.False(child.IsDestroyed);
        Assert.Empty(parent.ChildTimerDictionary);
    }

    [Fact]
    public void A_child_parented_directly_gets_the_default_time()
    {
        DestructiveParent parent = DestructiveParent.SharedInstance!;
        parent.defaultDestructionTime = 0.5f;
        var child = new GameObject("dropped");
        // AddChild is not called here, so the parent has to notice the new child by itself and
        // start it at the default: alive at 0.3, gone at 0.6.
        child.SetParent(parent.GameObject);

        engine.Run(0.3f);
        Assert.False(child.IsDestroyed);
        engine.Run(0.3f, 0f);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_time_that_is_not_a_number_gets_the_default_time()
    {
        DestructiveParent parent = DestructiveParent.SharedInstance!;
        parent.defaultDestructionTime = 0.5f;
        var child = new GameObject("undefined time");

        // Every ordered comparison with NaN is false, so a countdown holding it would never be
        // found to have run out. The default is stored in its place.
        parent.AddChild(child, float.NaN);
        Assert.Equal(0.5f, parent.ChildTimerDictionary[child]);
        engine.Run(0.3f, 0.3f, 0f);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Without_its_template_there_is_no_shared_instance()
    {
        // Starting a new world discards the template registered by the constructor, so the
        // property has nothing to build from and answers null instead of throwing.
        TestWorld.Start("Empty");
        using LogCapture log = Log.Capture();

        Assert.Null(DestructiveParent.SharedInstance);
        Assert.False(DestructiveParent.SharedInstanceCreated);
        DestructiveParent.SharedInstance?.AddChild(null);
    }
}
