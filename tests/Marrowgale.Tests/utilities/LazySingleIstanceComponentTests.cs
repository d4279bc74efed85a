/*
 * Checks a base class that gives a component type one shared instance, reached through a static
 * Instance property. An ask returns the held component while it lives, otherwise adopts a live one
 * from the scene, and creates a named object only if there is none. Duplicates cause a warning but
 * are not destroyed. Each test starts its own engine, so a component left by one test must not be
 * handed out in the next.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

/// <summary>
/// Passes itself as the type argument, so Instance is typed as TouchProbe, and static state in the
/// generic base is separate for each such type.
/// </summary>
public sealed class TouchProbe : LazySingleIstanceComponent<TouchProbe>
{
}

public class LazySingleIstanceComponentTests
{
    private readonly Engine engine = TestWorld.Start("Menu");

    [Fact]
    public void The_first_ask_creates_one_named_instance_and_later_asks_return_it()
    {
        TouchProbe instance = TouchProbe.Instance;

        // The object's name is built from the full type name, namespace included, so a change of
        // namespace changes it too.
        Assert.Equal(typeof(TouchProbe).FullName + " (SingleIstance)", instance.Name);
        Assert.Same(instance, TouchProbe.Instance);
        Assert.Single(GameObject.FindObjectsOfType<TouchProbe>());
    }

    [Fact]
    public void A_live_component_is_used_instead_of_creating_one()
    {
        TouchProbe placed = new GameObject("placed").AddComponent<TouchProbe>();

        Assert.Same(placed, TouchProbe.Instance);
    }

    [Fact]
    public void More_than_one_live_component_is_reported_and_the_first_used()
    {
        TouchProbe first = new GameObject("first").AddComponent<TouchProbe>();
        // Both exist before the first ask, so the lookup itself meets the conflict; it warns and
        // takes the one made first.
        new GameObject("second").AddComponent<TouchProbe>();
        using LogCapture log = Log.Capture();

        Assert.Same(first, TouchProbe.Instance);
        Assert.True(log.Contains(LogLevel.Warning, "more than one instance of Marrowgale.Tests.Utilities.TouchProbe found"));
    }

    [Fact]
    public void A_duplicate_created_while_one_is_held_is_reported_and_not_used()
    {
        // Asking first makes the class hold an instance, so the later component is the newcomer.
        // This path has its own warning text, different from the one for finding several at
        // lookup.
        TouchProbe held = TouchProbe.Instance;
        using LogCapture log = Log.Capture();

        TouchProbe duplicate = new GameObject("duplicate").AddComponent<TouchProbe>();
        engine.Step(0f);

        Assert.True(log.Contains(LogLevel.Warning, "an instance of Marrowgale.Tests.Utilities.TouchProbe already exists"));
        Assert.Same(held, TouchProbe.Instance);
        Assert.False(duplicate.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced()
    {
        TouchProbe first = TouchProbe.Instance;
        GameObject.Destroy(first.GameObject);
        // Destroy takes effect with this step. After it, the stale reference must be dropped and a
        // live object made on the next ask.
        engine.Step(0f);

        Assert.NotSame(first, TouchProbe.Instance);
        Assert.False(TouchProbe.Instance.IsDestroyed);
    }

    [Fact]
    public void Two_threads_asking_at_once_get_one_instance()
    {
        // The barrier releases both threads together, to make their first asks overlap as closely
        // as possible. Without a guard around creation, each could make its own instance.
        using var start = new Barrier(2);
        TouchProbe? a = null, b = null;
        var threadA = new Thread(() => { start.SignalAndWait(); a = TouchProbe.Instance; });
        var threadB = new Thread(() => { start.SignalAndWait(); b = TouchProbe.Instance; });
        threadA.Start();
        threadB.Start();
        // Both joins must come before a and b are read, since the threads assign them.
        threadA.Join();
        threadB.Join();

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Single(GameObject.FindObjectsOfType<TouchProbe>());
    }
}
