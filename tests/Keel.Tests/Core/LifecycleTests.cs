/*
 * Fixes the order in which a Behaviour hears its hooks, and when creation, activation, reparenting
 * and destruction take effect. Recorder components write "name.Hook" into one static journal; a
 * test usually sets up its objects, clears the journal, acts and compares the whole sequence.
 * Recorder's OnNextUpdate lets a test act in the middle of a frame, where the rules on deferred
 * starts and destruction matter.
 */
using System.Collections;
using Xunit;

namespace Keel.Tests.Core;

public sealed class LifecycleTests : KeelTest
{
    /// <summary>
    /// The journal is shared by all recorders and outlives a test, whereas xUnit constructs this
    /// class anew for each one, so it is cleared here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void A_behaviour_hears_every_hook_in_the_documented_order()
    {
        var obj = new GameObject("a");
        Recorder recorder = obj.AddComponent<Recorder>();
        recorder.StartCoroutine(MarkAfterUpdate());
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Journal);

        Step();
        Step();
        // Destroy only marks the object. The third frame still runs in full, and OnDisable and
        // OnDestroy follow after even the end-of-frame coroutine mark.
        GameObject.Destroy(obj);
        Assert.DoesNotContain("a.OnDestroy", Recorder.Journal);
        Step();

        Assert.Equal(
            [
                "a.Awake", "a.OnEnable",
                "a.Start", "a.Update", "coroutine", "a.LateUpdate", "end of frame",
                "a.Update", "coroutine", "a.LateUpdate", "end of frame",
                "a.Update", "coroutine", "a.LateUpdate", "end of frame", "a.OnDisable", "a.OnDestroy",
            ],
            Recorder.Journal);
        Assert.True(obj.IsDestroyed);
        Assert.True(recorder.IsDestroyed);
    }

    private static IEnumerator MarkAfterUpdate()
    {
        while (true)
        {
            // Waiting on null resumes between Update and LateUpdate, and the wait below resumes
            // after LateUpdate, so each frame gets both marks.
            yield return null;
            Recorder.Journal.Add("coroutine");
            yield return WaitForEndOfFrame.Instance;
            Recorder.Journal.Add("end of frame");
        }
    }

    [Fact]
    public void An_inactive_object_wakes_its_behaviours_only_when_activated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child stays active itself, but its parent is not, so Awake is held back until the
        // whole chain above it is active.
        child.SetParent(parent);
        child.AddComponent<Recorder>();
        Step();
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Recorder.Journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Toggling_activation_and_enabled_raises_on_enable_and_on_disable_only_on_change()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.SetParent(parent);
        Recorder recorder = child.AddComponent<Recorder>();
        Recorder.Journal.Clear();

        // Four of the changes below alter the effective state: the parent going off, the child
        // coming back on, Enabled off and Enabled on. The others leave it as it was and must add
        // nothing to the journal.
        parent.SetActive(false);
        parent.SetActive(false);
        child.SetActive(false);   // already inactive in the hierarchy: no second OnDisable
        parent.SetActive(true);   // child still inactive itself
        child.SetActive(true);
        recorder.Enabled = false;
        child.SetActive(false);
        child.SetActive(true);    // disabled behaviour: no OnEnable
        recorder.Enabled = true;

        Assert.Equal(["child.OnDisable", "child.OnEnable", "child.OnDisable", "child.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_and_moving_back_out_enables()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var child = new GameObject("child");
        child.AddComponent<Recorder>();
        Recorder.Journal.Clear();

        // Only the effective activity changes here, as the child itself stays active: it is lost
        // under the hidden parent and regained when null makes the child a root again.
        child.SetParent(hidden);
        child.SetParent(null);

        Assert.Equal(["child.OnDisable", "child.OnEnable"], Recorder.Journal);
        Assert.Same(hidden.Scene, child.Scene);
    }

    [Fact]
    public void A_disabled_behaviour_is_awakened_but_not_enabled_or_updated()
    {
        var obj = new GameObject("inactive");
        // The object is inactive first so that Enabled can be cleared before Awake runs.
        // Activation then calls Awake alone, since OnEnable also needs the behaviour to be
        // enabled.
        obj.SetActive(false);
        Recorder recorder = obj.AddComponent<Recorder>();
        recorder.Enabled = false;
        obj.SetActive(true);
        Frames(2);

        Assert.Equal(["inactive.Awake"], Recorder.Journal);
        Assert.False(recorder.IsActiveAndEnabled);
    }

    /// <summary>
    /// Clears Enabled in its constructor, before AddComponent could enable it, and counts how often
    /// OnEnable is called.
    /// </summary>
    private sealed class BornDisabled : Behaviour
    {
        public BornDisabled() => Enabled = false;

        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void A_behaviour_disabled_by_its_constructor_is_not_enabled_when_added()
    {
        BornDisabled behaviour = new GameObject("quiet").AddComponent<BornDisabled>();
        Assert.Equal(0, behaviour.Enables);

        behaviour.Enabled = true;
        Assert.Equal(1, behaviour.Enables);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        Recorder host = new GameObject("host").AddComponent<Recorder>();
        Step();
        Recorder.Journal.Clear();
        // AddComponent runs Awake and OnEnable on the spot, in the middle of host's Update. Start,
        // Update and LateUpdate all wait for the next frame, where the new Start comes ahead of
        // every Update.
        host.OnNextUpdate = () => new GameObject("late").AddComponent<Recorder>();

        Step();
        Assert.Equal(["host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate"], Recorder.Journal);
        Recorder.Journal.Clear();
        Step();
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Destroying_during_update_takes_effect_at_the_end_of_the_frame()
    {
        Recorder first = new GameObject("first").AddComponent<Recorder>();
        Recorder second = new GameObject("second").AddComponent<Recorder>();
        Step();
        Recorder.Journal.Clear();
        // Both stay alive through LateUpdate. Teardown does not follow the order of the requests:
        // the component asked for last goes before the object asked for first.
        first.OnNextUpdate = () =>
        {
            GameObject.Destroy(second.GameObject);
            GameObject.Destroy(first);
        };

        Step();
        Assert.Equal(
            ["first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate", "first.OnDisable", "first.OnDestroy", "second.OnDisable", "second.OnDestroy"],
            Recorder.Journal);
        // Destroying a component leaves its object alive but without it, whereas destroying an
        // object ends the object as well.
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Empty(first.GameObject.Components);
        Assert.True(second.GameObject.IsDestroyed);

        Recorder.Journal.Clear();
        Step();
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_subtree()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.SetParent(parent);
        child.AddComponent<Recorder>();
        Recorder.Journal.Clear();

        GameObject.Destroy(parent);
        Step();

        // Only the last two entries are compared, because the child is still updated in the frame
        // that destroys it.
        Assert.Equal(["child.OnDisable", "child.OnDestroy"], Recorder.Journal[^2..]);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void Application_pause_and_quit_reach_every_live_behaviour()
    {
        new GameObject("a").AddComponent<Recorder>();
        var sleeping = new GameObject("b");
        sleeping.AddComponent<Recorder>();
        sleeping.SetActive(false);
        int quitRequests = 0;
        Engine.QuitRequested += () => quitRequests++;
        Recorder.Journal.Clear();

        // Repeating the same pause state, or quitting a second time, raises nothing further. The
        // recorder on the inactive object "b" hears none of it.
        Engine.PauseApplication(true);
        Engine.PauseApplication(true);
        Engine.PauseApplication(false);
        Engine.Quit();
        Engine.Quit();

        Assert.Equal(["a.OnApplicationPause(True)", "a.OnApplicationPause(False)", "a.OnApplicationQuit"], Recorder.Journal);
        Assert.Equal(1, quitRequests);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        Recorder failing = new GameObject("failing").AddComponent<Recorder>();
        // Created after the failing recorder and so updated after it, this one shows that the same
        // frame goes on past the exception.
        new GameObject("healthy").AddComponent<Recorder>();
        Step();
        Recorder.Journal.Clear();
        failing.OnNextUpdate = () => throw new InvalidOperationException("boom");

        Step();

        Assert.Contains("healthy.Update", Recorder.Journal);
        Assert.Contains("healthy.LateUpdate", Recorder.Journal);
        Assert.True(Logs.Contains(LogLevel.Error, "boom"));
    }
}
