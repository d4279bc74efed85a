/*
 * Covers links that hold an object directly or look it up by name, the activator that switches a
 * list of linked objects on and off, and the null-tolerant helpers for activity. A link to an
 * absent object stays unresolved until the object exists. The activator remembers its last state
 * for such links and applies it while the engine runs frames.
 */
using Keel;
using Tarnwick.Utilities;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class ObjectActivatorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts its own world.
    /// </summary>
    private readonly Engine engine = TestWorld.Start("Activation");

    [Fact]
    public void A_link_by_name_finds_its_object_once_and_raises_found()
    {
        var link = new ObjectLink(null, "Chest");
        var found = new List<GameObject>();
        link.ObjectFound += (_, obj) => found.Add(obj);

        // A failed lookup is not remembered, so the next read can find the chest.
        Assert.Null(link.LinkedObject);
        var chest = new GameObject("Chest");
        Assert.Same(chest, link.LinkedObject);
        Assert.Same(chest, link.LinkedObject);
        // Two reads found the chest but the event came once, because the link keeps the object
        // after finding it.
        Assert.Equal(new[] { chest }, found);
        Assert.True(ObjectLink.CollectionContains(new[] { new ObjectLink(), link }, chest));
        Assert.False(ObjectLink.CollectionContains(null, chest));
        Assert.False(ObjectLink.CollectionContains(new[] { link }, null));
    }

    [Fact]
    public void The_activator_applies_its_default_and_an_object_created_later_takes_the_last_state()
    {
        var sail = new GameObject("Sail");
        ObjectActivator activator = new GameObject("Activator").AddComponent<ObjectActivator>();
        activator.Links.Add(new ObjectLink(sail));
        activator.Links.Add(new ObjectLink(null, "Flag"));
        // This is set before the first step, which is when the default reaches the sail.
        activator.defaultLinkActivation = false;
        engine.Step(0.1f);
        Assert.False(sail.ActiveSelf);

        activator.ActivateObjects();
        Assert.True(sail.ActiveSelf);
        // Flag does not exist yet, so this last state has to be kept for it.
        activator.DeactivateObjects();

        var flag = new GameObject("Flag");
        Assert.True(flag.ActiveSelf);
        // The background search asks each link in turn, waiting a quarter second after a missing one.
        engine.RunFrames(30, 0.1f);
        Assert.False(flag.ActiveSelf);
        Assert.False(sail.ActiveSelf);
    }

    [Fact]
    public void Object_utilities_ignore_absent_objects_and_read_activity_in_the_hierarchy()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.SetParent(parent);
        // The cast picks the overload, as a bare null would not tell the compiler which one is
        // meant.
        ObjectUtilities.SetObjectActive((GameObject?)null, false);
        ObjectUtilities.SetObjectsActive((IEnumerable<GameObject?>?)null, false);
        ObjectUtilities.SetObjectsActive(new GameObject?[] { null, parent }, false);

        Assert.False(parent.ActiveSelf);
        // The child's own flag stays on. It counts as inactive because its parent is off.
        Assert.True(child.ActiveSelf);
        Assert.False(ObjectUtilities.IsObjectActive(child));
        Assert.False(ObjectUtilities.IsObjectActive((GameObject?)null));
    }
}
