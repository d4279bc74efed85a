/*
 * Exercises two lists that share the name ChildComponentList: one in a namespace already in scope
 * here, the other in Tarnwick.Utilities.Collections and written out in full. Both gather the
 * components of one type below a root object, but they differ on the root, the order, and how an
 * item is matched and removed. xUnit builds a new instance of the class for each test, so each
 * starts with a fresh engine and a childless board. Destroyed objects are checked only after
 * engine.Step, because destruction is not expected to show before the next step.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public sealed class DieProbe : Behaviour
{
}

public class ChildComponentListTests
{
    private readonly Engine engine = TestWorld.Start("Board");
    private readonly GameObject board = new("board");

    /// <summary>
    /// Puts the object under board unless another parent is given. With withDie false it carries no
    /// DieProbe, which gives a child that the lists must pass over.
    /// </summary>
    private GameObject Child(string name, GameObject? parent = null, bool withDie = true)
    {
        var child = new GameObject(name);
        child.SetParent(parent ?? board);
        if (withDie)
        {
            child.AddComponent<DieProbe>();
        }

        return child;
    }

    /// <summary>
    /// Joins the names in enumeration order, so one string comparison checks both which items are
    /// listed and their order.
    /// </summary>
    private static string Names<T>(IEnumerable<T> components) where T : Component =>
        string.Join(",", components.Select(c => c.Name));

    [Fact]
    public void Lists_the_root_and_its_descendants_in_hierarchy_order_inactive_included()
    {
        board.AddComponent<DieProbe>();
        GameObject die10 = Child("die10");
        Child("die10 inner", die10);
        Child("die2").SetActive(false);

        var dice = new ChildComponentList<DieProbe>(board);

        Assert.Equal("board,die10,die10 inner,die2", Names(dice));
        Assert.Equal(4, dice.Count);
        Assert.Same(die10.GetComponent<DieProbe>(), dice["die10"]);
        Assert.Same(die10.GetComponent<DieProbe>(), dice[1]);
        Assert.Equal(1, dice.IndexOf(dice["die10"]!));
        Assert.Null(dice["nope"]);
        // Skip(1) drops board and passes die10, die10 inner, die2. The expected result is that
        // input exactly reversed, with die10 inner ahead of die10, so it should not be read as
        // ascending name order.
        Assert.Equal("die2,die10 inner,die10", Names(dice.SortComponents(dice.Components.Skip(1).ToList())));
    }

    [Fact]
    public void Immediate_children_only_leaves_out_grandchildren_and_the_root()
    {
        board.AddComponent<DieProbe>();
        GameObject cup = Child("cup");
        Child("die under cup", cup);

        var dice = new ChildComponentList<DieProbe>(board, findImmediateChildrenOnly: true);
        Assert.Equal("cup", Names(dice));

        // The list already holds a non-empty result here, so changing the flag has to cause a new
        // search without a call to SetNeedsRefresh.
        dice.FindImmediateChildrenOnly = false;
        Assert.Equal("board,cup,die under cup", Names(dice));
    }

    [Fact]
    public void An_empty_result_is_searched_again_on_the_next_access()
    {
        var dice = new ChildComponentList<DieProbe>(board);
        Assert.Empty(dice);

        // The empty read above is not kept, so this child appears without any refresh call.
        Child("late die");
        Assert.Single(dice);

        Child("later die");
        Assert.Single(dice); // a non-empty list is kept until refreshed
        dice.SetNeedsRefresh();
        Assert.Equal(2, dice.Count);
    }

    [Fact]
    public void Without_a_root_the_list_is_empty_and_changes_nothing()
    {
        // The stray starts under a different parent, so an Add that moved it or a Clear that
        // destroyed it would show in the last assertion.
        GameObject stray = Child("stray", parent: new GameObject("elsewhere"));
        var dice = new ChildComponentList<DieProbe>(null);

        dice.Add(stray.GetComponent<DieProbe>()!);
        dice.Clear();

        Assert.Empty(dice);
        Assert.False(dice.Remove(stray.GetComponent<DieProbe>()!));
        Assert.Equal("elsewhere", stray.Parent!.Name);
    }

    [Fact]
    public void Add_moves_the_object_under_the_root_and_remove_destroys_it()
    {
        GameObject stray = Child("stray", parent: new GameObject("elsewhere"));
        var dice = new ChildComponentList<DieProbe>(board);
        DieProbe die = stray.GetComponent<DieProbe>()!;

        dice.Add(die);
        Assert.Same(board, stray.Parent);
        Assert.Contains(die, dice);

        Assert.True(dice.Remove(die));
        // A component that was never listed gives false, and the call must leave the list usable.
        Assert.False(dice.Remove(new GameObject("unlisted").AddComponent<DieProbe>()));
        engine.Step(0f);
        Assert.True(stray.IsDestroyed);
        Assert.Empty(dice);
    }

    [Fact]
    public void Clear_destroys_the_listed_objects_but_never_the_root()
    {
        DieProbe onRoot = board.AddComponent<DieProbe>();
        GameObject first = Child("first");
        GameObject second = Child("second");
        GameObject plain = Child("plain", withDie: false);
        var dice = new ChildComponentList<DieProbe>(board);
        // The three are the root's own probe, first and second; plain has no probe and is not
        // counted.
        Assert.Equal(3, dice.Count);

        // For the root only the component goes, not its object. Destroying board itself would take
        // plain along with it, which the checks below rule out.
        dice.Clear();
        engine.Step(0f);

        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.True(onRoot.IsDestroyed);
        Assert.False(board.IsDestroyed);
        Assert.False(plain.IsDestroyed);
        Assert.Empty(dice);
    }

    [Fact]
    public void The_namespaced_list_leaves_out_the_root_and_orders_naturally_by_name()
    {
        board.AddComponent<DieProbe>();
        Child("die10");
        Child("die2");
        GameObject twin = Child("die2");

        var sorted = new Tarnwick.Utilities.Collections.ChildComponentList<DieProbe>(board);
        var unsorted = new Tarnwick.Utilities.Collections.ChildComponentList<DieProbe>(board, sortingDisabled: true);

        Assert.Equal("die2,die2,die10", Names(sorted));
        Assert.Equal("die10,die2,die2", Names(unsorted));
        Assert.Same(twin.GetComponent<DieProbe>(), sorted["die2"]); // the later of two with one name
        // Three dice share two distinct names, so the dictionary keeps one entry per name and its
        // count can be lower than the number of listed items.
        Assert.Equal(2, sorted.ComponentsByName.Count);
    }

    [Fact]
    public void The_namespaced_list_matches_by_name_and_detaches_what_it_removes()
    {
        DieProbe die = Child("die1").GetComponent<DieProbe>()!;
        DieProbe namesake = new GameObject("die1").AddComponent<DieProbe>();
        var dice = new Tarnwick.Utilities.Collections.ChildComponentList<DieProbe>(board);

        Assert.True(dice.Contains(namesake)); // the same object name counts as contained
        // Contains goes by name but Remove does not accept a namesake, so a true answer from
        // Contains does not promise that Remove will succeed.
        Assert.False(dice.Remove(namesake));
        Assert.True(dice.Remove(die));
        // The parent is already gone before the engine steps; the destruction itself is seen only
        // after the step below.
        Assert.Null(die.GameObject.Parent);
        engine.Step(0f);
        Assert.True(die.IsDestroyed);
    }
}
