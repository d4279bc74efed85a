using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public sealed class TouchProbe : LazySingleIstanceComponent<TouchProbe>
{
}

public class LazySingleIstanceComponentTests
{
    private readonly Engine engine = TestWorld.Start("Menu");

    [Fact]
    public void TheFirstAskCreatesOneNamedInstanceAndLaterAsksReturnIt()
    {
        var instance = TouchProbe.Instance;

        Assert.Equal(typeof(TouchProbe).FullName + " (SingleIstance)", instance.Name);
        Assert.Same(instance, TouchProbe.Instance);
        Assert.Single(GameObject.FindObjectsOfType<TouchProbe>());
    }

    [Fact]
    public void ALiveComponentIsUsedInsteadOfCreatingOne()
    {
        var placed = new GameObject("placed").AddComponent<TouchProbe>();

        Assert.Same(placed, TouchProbe.Instance);
    }

    [Fact]
    public void MoreThanOneLiveComponentIsReportedAndTheFirstUsed()
    {
        var first = new GameObject("first").AddComponent<TouchProbe>();
        new GameObject("second").AddComponent<TouchProbe>();
        using var log = Log.Capture();

        Assert.Same(first, TouchProbe.Instance);
        Assert.True(log.Contains(LogLevel.Warning, "more than one instance of Marrowgale.Tests.Utilities.TouchProbe found"));
    }

    [Fact]
    public void ADuplicateCreatedWhileOneIsHeldIsReportedAndNotUsed()
    {
        var held = TouchProbe.Instance;
        using var log = Log.Capture();

        var duplicate = new GameObject("duplicate").AddComponent<TouchProbe>();
        engine.Step(0f);

        Assert.True(log.Contains(LogLevel.Warning, "an instance of Marrowgale.Tests.Utilities.TouchProbe already exists"));
        Assert.Same(held, TouchProbe.Instance);
        Assert.False(duplicate.IsDestroyed);
    }

    [Fact]
    public void ADestroyedInstanceIsReplaced()
    {
        var first = TouchProbe.Instance;
        GameObject.Destroy(first.GameObject);
        engine.Step(0f);

        Assert.NotSame(first, TouchProbe.Instance);
        Assert.False(TouchProbe.Instance.IsDestroyed);
    }

    [Fact]
    public void TwoThreadsAskingAtOnceGetOneInstance()
    {
        using var start = new Barrier(2);
        TouchProbe? a = null, b = null;
        var threadA = new Thread(() => { start.SignalAndWait(); a = TouchProbe.Instance; });
        var threadB = new Thread(() => { start.SignalAndWait(); b = TouchProbe.Instance; });
        threadA.Start();
        threadB.Start();
        threadA.Join();
        threadB.Join();

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Single(GameObject.FindObjectsOfType<TouchProbe>());
    }
}
