using Xunit;

namespace Keel.Tests.Core;

public sealed class DelayedCallTests : KeelTest
{
    private readonly Probe probe = new GameObject("probe").AddComponent<Probe>();

    [Fact]
    public void InvokeCallsOnceWhenTheDelayHasPassed()
    {
        probe.Invoke("Ping", 0.5f);
        Assert.True(probe.IsInvoking("Ping"));

        Frames(10);

        Assert.Equal(["Ping@5"], probe.Calls);
        Assert.False(probe.IsInvoking("Ping"));
    }

    [Fact]
    public void InvokeRepeatingKeepsItsCadenceUntilCancelled()
    {
        probe.InvokeRepeating("Tick", 0.2f, 0.3f);
        Frames(9);
        probe.CancelInvoke("Tick");
        Frames(5);

        Assert.Equal(["Tick@2", "Tick@5", "Tick@8"], probe.Calls);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void ALongFrameCallsARepeatingMethodOnceAndSkipsTheMissedPeriods()
    {
        probe.InvokeRepeating("Tick", 0.1f, 0.1f);
        Step(1f);
        Frames(1);

        Assert.Equal(["Tick@1", "Tick@2"], probe.Calls);
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsEveryCallOfThatBehaviourOnly()
    {
        var other = new GameObject("other").AddComponent<Probe>();
        probe.Invoke("Ping", 0.1f);
        probe.InvokeRepeating("Tick", 0.1f, 0.1f);
        other.Invoke("Ping", 0.1f);

        probe.CancelInvoke();
        Step();

        Assert.Empty(probe.Calls);
        Assert.Equal(["Ping@1"], other.Calls);
    }

    [Fact]
    public void DestroyingTheBehaviourCancelsItsCalls()
    {
        probe.Invoke("Ping", 0.3f);
        GameObject.Destroy(probe.GameObject);
        Frames(5);

        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void AnUnknownMethodIsReportedAndNotScheduled()
    {
        probe.Invoke("NoSuchMethod", 0.1f);

        Assert.False(probe.IsInvoking("NoSuchMethod"));
        Assert.True(Logs.Contains(LogLevel.Error, "NoSuchMethod"));
    }
}
