/*
 * Covers the object tree: finding objects and components, ordering children, cloning a subtree and
 * sending messages by name. Each test builds a small tree and compares references, because a
 * lookup or clone must yield the exact object meant and not merely an equal one. The private
 * behaviours serve as things to find, copy or call.
 */
using Xunit;

namespace Keel.Tests.Core;

public sealed class ObjectTreeTests : KeelTest
{
    private interface IMarker;

    private sealed class Marked : Behaviour, IMarker;

    /// <summary>
    /// Carries one field for each cloning case: a reference that may point into or out of the
    /// subtree, a plain value, and a field marked NonSerialized that a clone leaves null.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public GameObject? Target;
        public int Count;
        [NonSerialized] public object? RunTimeHandle;
    }

    [Fact]
    public void Find_sees_only_live_active_objects_by_exact_name()
    {
        var visible = new GameObject("Manager");
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var doomed = new GameObject("Doomed");
        // The object is only marked, so the lookup still finds it until the step below ends the
        // frame.
        GameObject.Destroy(doomed);

        Assert.Same(visible, GameObject.Find("Manager"));
        Assert.Null(GameObject.Find("manager"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(doomed, GameObject.Find("Doomed")); // still there until the frame ends
        Step();
        Assert.Null(GameObject.Find("Doomed"));
    }

    [Fact]
    public void Component_lookups_find_interfaces_and_respect_activity()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.SetParent(root);
        Marked marked = child.AddComponent<Marked>();
        // Asking the object itself ignores its activity. Searching down from the root skips
        // inactive children unless told otherwise, and FindObjectsOfType leaves them out too.
        child.SetActive(false);

        Assert.Same(marked, child.GetComponent<IMarker>());
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(marked, root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Empty(GameObject.FindObjectsOfType<Marked>());

        child.SetActive(true);
        root.AddComponent<Linked>();
        Assert.Same(root.GetComponent<Linked>(), child.GetComponentInParent<Linked>());
        Assert.Equal([marked], GameObject.FindObjectsOfType<IMarker>());
        Assert.Single(root.GetComponentsInChildren<Behaviour>().OfType<Marked>());
    }

    [Fact]
    public void Children_keep_their_order_and_cannot_form_a_cycle()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        a.SetParent(root);
        b.SetParent(root);
        // Inserting c at 0 gives c, a, b, and moving b to 0 gives b, c, a, which leaves a at index
        // 2.
        c.SetParent(root, 0);
        b.SiblingIndex = 0;

        Assert.Equal(["b", "c", "a"], root.Children.Select(o => o.Name));
        // a is already a child of root, so this would make root its own ancestor.
        Assert.Throws<ArgumentException>(() => root.SetParent(a));
        Assert.Equal(2, a.SiblingIndex);
    }

    [Fact]
    public void Instantiate_copies_fields_and_redirects_references_into_the_copy()
    {
        var template = new GameObject("Chest");
        var lid = new GameObject("Lid");
        lid.SetParent(template);
        var outside = new GameObject("Outside");
        Linked link = template.AddComponent<Linked>();
        // This target lies inside the template, so the clone must point at its own lid. The lid's
        // target lies outside and has to stay the very same object in the clone.
        link.Target = lid;
        link.Count = 3;
        link.RunTimeHandle = new object();
        lid.AddComponent<Linked>().Target = outside;

        var copy = GameObject.Instantiate(template);

        Linked copiedLink = copy.GetComponent<Linked>()!;
        Assert.Equal("Chest(Clone)", copy.Name);
        Assert.Equal(3, copiedLink.Count);
        Assert.Null(copiedLink.RunTimeHandle);
        Assert.Same(copy.Children[0], copiedLink.Target);
        Assert.Same(outside, copy.Children[0].GetComponent<Linked>()!.Target);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Send_message_calls_the_named_method_on_components_that_have_it()
    {
        var obj = new GameObject("receiver");
        MessageReceiver receiver = obj.AddComponent<MessageReceiver>();
        // This component has none of the named methods and is passed over. "Missing", which no
        // component has, raises no exception either.
        obj.AddComponent<Marked>();

        obj.SendMessage("AnimationFinished", "open");
        obj.SendMessage("Ping");
        obj.SendMessage("Missing");

        Assert.Equal(["AnimationFinished(open)", "Ping"], receiver.Calls);
    }

    /// <summary>
    /// Its handlers are private, which shows that messages reach methods by name whatever their
    /// visibility, with or without an argument.
    /// </summary>
    private sealed class MessageReceiver : Behaviour
    {
        public List<string> Calls { get; } = [];

        private void AnimationFinished(string clip) => Calls.Add($"AnimationFinished({clip})");

        private void Ping() => Calls.Add("Ping");
    }
}
