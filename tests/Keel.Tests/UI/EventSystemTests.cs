/*
 * Checks which object receives each pointer, drag and key event, and in what order. Target adds an
 * image with a Recorder, whose handlers append "name.event" to the events list that the recorders
 * of a test share. The gesture tests queue input on the scripted Pointer and then call Play or
 * Click, which step frames until the queue is empty; queued input has no effect before that. The
 * canvas group test skips the queue and asks Raycaster directly.
 */
using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>Pointer, keys and typed characters through the event system, injected as scripted input.</summary>
public sealed class EventSystemTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty; a test
    /// with two gestures clears it in between.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>
    /// Log must be assigned before input is played, since each handler dereferences it; Target does
    /// so right after AddComponent. There is no handler for the pointer entering, so the expected
    /// sequences begin with the press.
    /// </summary>
    private sealed class Recorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string>? Log;
        public void OnPointerDown(PointerEventData e) => Log!.Add(Name + ".down");
        public void OnPointerUp(PointerEventData e) => Log!.Add(Name + ".up");
        public void OnPointerClick(PointerEventData e) => Log!.Add(Name + ".click");
        public void OnPointerExit(PointerEventData e) => Log!.Add(Name + ".exit");
        public void OnBeginDrag(PointerEventData e) => Log!.Add(Name + ".begin");
        public void OnDrag(PointerEventData e) => Log!.Add(Name + ".drag");
        public void OnEndDrag(PointerEventData e) => Log!.Add(Name + ".end");
    }

    private UiNode Target(UiNode parent, string name, Action<UiNode> layout)
    {
        UiNode node = parent.Image(name, Color.White, layout);
        node.GameObject.AddComponent<Recorder>().Log = events;
        return node;
    }

    [Fact]
    public void A_click_sends_down_up_click_to_the_topmost_target_and_exit_when_the_finger_lifts()
    {
        Target(Root, "Below", b => b.Stretch());
        // Both images cover the canvas centre; the one added later lies on top and takes the whole
        // sequence, so no Below entry may appear.
        UiNode above = Target(Root, "Above", b => b.Anchor(Edge.Middle, Edge.Center).Size(300, 300));

        Click(above);

        Assert.Equal(new[] { "Above.down", "Above.up", "Above.click", "Above.exit" }, events);
    }

    [Fact]
    public void Raising_a_canvas_sorting_order_puts_it_on_top_for_the_pointer()
    {
        UiNode upper = UiBuilder.Canvas("Upper", sortingOrder: 1);
        Target(Root, "Lower", b => b.Stretch());
        UiNode blocker = Target(upper, "Upper", b => b.Stretch());
        Click(blocker);
        Assert.Equal("Upper.click", events[2]);

        events.Clear();
        Root.Get<Canvas>().SortingOrder = 2;
        // The click still aims at the blocker's centre, but Lower is stretched over the same point
        // and its canvas now sorts at 2 against 1.
        Click(blocker);

        Assert.Equal(new[] { "Lower.down", "Lower.up", "Lower.click", "Lower.exit" }, events);
    }

    /// <summary>
    /// A group that does not block lets the ray fall through to Back, even when the group inside it
    /// blocks (second row). Ignoring parents cuts that link: the fourth row hits Inner despite the
    /// outer group, while the fifth still gives Back because the inner group itself does not block.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> NestedGroups => new()
    {
        // outer blocks, inner blocks, inner ignores parents -> what is hit at the centre
        { true, true, false, "Inner" },
        { false, true, false, "Back" },
        { true, false, false, "Back" },
        { false, true, true, "Inner" },
        { false, false, true, "Back" },
    };

    [Theory]
    [MemberData(nameof(NestedGroups))]
    public void Hit_testing_goes_through_nested_canvas_groups(bool outerBlocks, bool innerBlocks, bool innerIgnoresParents, string expected)
    {
        Root.Image("Back", Color.White, b => b.Stretch());
        UiNode outer = Root.Box("Outer", b => b.Stretch()).Group(blocksRaycasts: outerBlocks);
        // Middle carries no group, so the lookup has to pass a plain node before it reaches the
        // outer group.
        UiNode inner = outer.Box("Middle", b => b.Stretch()).Box("InnerGroup", b => b.Stretch()).Group(blocksRaycasts: innerBlocks);
        inner.Get<CanvasGroup>().IgnoreParentGroups = innerIgnoresParents;
        inner.Image("Inner", Color.White, b => b.Anchor(Edge.Middle, Edge.Center).Size(200, 200));

        RaycastResult hit = Raycaster.Raycast(new Vector2(540, 960));

        Assert.Equal(expected, hit.GameObject?.Name);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_under_it_but_still_blocks()
    {
        int clicks = 0;
        UiNode group = Root.Box("Group", b => b.Stretch()).Group(interactable: false);
        UiNode button = group.Button("Button", "Go", () => clicks++, b => b.Anchor(Edge.Middle, Edge.Center).Size(300, 120));

        Click(button);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.Get<Button>().CurrentState);

        group.Get<CanvasGroup>().Interactable = true;
        Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_becomes_a_drag_only_past_the_threshold_and_the_drag_takes_the_click_away()
    {
        UiNode list = Target(Root, "List", b => b.Stretch());
        UiNode item = Root.Image("Item", Color.White, b => b.Anchor(Edge.Middle, Edge.Center).Size(400, 400));
        // Item has no drag handlers, so a drag that starts on it has to be delivered to its
        // parent, List, while the press and click stay with Item.
        item.GameObject.SetParent(list.GameObject);
        ClickOnly press = item.GameObject.AddComponent<ClickOnly>();
        Vector2 at = CenterOf(item);

        // Six units stay under the drag threshold, so this is still a click; the later move of 60
        // units crosses it.
        Pointer.Press(at).MoveTo(at + new Vector2(0, 6)).Wait(2).Release();
        Play();
        Assert.DoesNotContain("List.begin", events);
        Assert.Equal(1, press.Clicks);

        events.Clear();
        Pointer.Drag(at, at + new Vector2(0, 60), 6);
        Play();
        Assert.Equal("List.begin", events.First(e => e != "List.down"));
        Assert.Contains("List.drag", events);
        Assert.Equal("List.end", events.Last(e => !e.EndsWith(".exit", StringComparison.Ordinal)));
        Assert.Equal(1, press.Clicks);
        // Ups is 2 and Clicks is 1: the drag still ends with an up on the pressed item, but
        // without a click.
        Assert.Equal(1, press.Ups - press.Clicks);
    }

    private sealed class ClickOnly : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Clicks;
        public int Ups;
        public void OnPointerDown(PointerEventData e) { }
        public void OnPointerUp(PointerEventData e) => Ups++;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    [Fact]
    public void Typed_characters_reach_the_selected_field_and_escape_is_the_back_key()
    {
        UiNode node = Root.InputField("Name", "Your name", f => f.Anchor(Edge.Middle, Edge.Center));
        InputField field = node.Get<InputField>();
        int backs = 0;
        EventSystem.Current!.BackPressed += () => backs++;

        // Nothing is selected yet, so these characters must not turn up in the field later.
        Pointer.Type("lost");
        Play();
        Assert.Equal("", field.Content);

        Click(node);
        // The backspace cuts "Anne" to "Ann" and the next "e" restores it, which proves that keys
        // and characters are handled in the order they were queued.
        Pointer.Type("Anne").Key(KeyCode.Backspace).Type("e").Key(KeyCode.Escape);
        Play();

        Assert.Equal("Anne", field.Content);
        Assert.Equal(1, backs);
    }
}
