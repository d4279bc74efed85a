using Xunit;

namespace Keel.Tests.Core;

public sealed class DelayedCallTests : KeelTest
{
    private readonly Probe probe = new GameObject("probe").AddComponent<Probe>();

    [Fact]
    public void Invoke_calls_once_when_the_delay_has_passed()
    {
        probe.Invoke("Ping", 0.5f);
        Assert.True(probe.IsInvoking("Ping"));

        Frames(10);

        Assert.Equal(["Ping@5"], probe.Calls);
        Assert.False(probe.IsInvoking("Ping"));
    }

    [Fact]
    public void Invoke_repeating_keeps_its_cadence_until_cancelled()
    {
        // The first call comes after 0.2 s and the others 0.3 s apart, giving frames 2, 5 and 8.
        // Cancelling after frame 9 comes before the one due in frame 11.
        probe.InvokeRepeating("Tick", 0.2f, 0.3f);
        Frames(9);
        probe.CancelInvoke("Tick");
        Frames(5);

        Assert.Equal(["Tick@2", "Tick@5", "Tick@8"], probe.Calls);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void A_long_frame_calls_a_repeating_method_once_and_skips_the_missed_periods()
    {
        probe.InvokeRepeating("Tick", 0.1f, 0.1f);
        // One second spans ten periods, yet only one call is made, and the next waits for the
        // following frame.
        Step(1f);
        Frames(1);

        Assert.Equal(["Tick@1", "Tick@2"], probe.Calls);
    }

    [Fact]
    public void Cancel_invoke_without_a_name_cancels_every_call_of_that_behaviour_only()
    {
        Probe other = new GameObject("other").AddComponent<Probe>();
        probe.Invoke("Ping", 0.1f);
        probe.InvokeRepeating("Tick", 0.1f, 0.1f);
        other.Invoke("Ping", 0.1f);

        probe.CancelInvoke();
        Step();

        Assert.Empty(probe.Calls);
        Assert.Equal(["Ping@1"], other.Calls);
    }

    [Fact]
    public void Destroying_the_behaviour_cancels_its_calls()
    {
        probe.Invoke("Ping", 0.3f);
        GameObject.Destroy(probe.GameObject);
        Frames(5);

        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void An_unknown_method_is_reported_and_not_scheduled()
    {
        // The error is logged without any frame being run, so the name is checked on scheduling.
        probe.Invoke("NoSuchMethod", 0.1f);

        Assert.False(probe.IsInvoking("NoSuchMethod"));
        Assert.True(Logs.Contains(LogLevel.Error, "NoSuchMethod"));
    }
}
