/*
 * Drives a UIPicker, a strip of items that brings one to the centre, through method calls, drags,
 * wheel, keys and a button. The tests check the current item, where the strip rests and which
 * change events were raised. MakePicker builds the picker, lets its set-up finish and empties the
 * shared list of changes, so a test sees only the events it caused. Requests may start a glide, so
 * tests run more frames before they read the resting position.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class UIPickerTests : UiHarness
{
    private const float ItemHeight = 100f;

    /// <summary>
    /// Collects the index from each OnItemChanged in order. xUnit creates the class anew for each
    /// test, so nothing carries over.
    /// </summary>
    private readonly List<int> changes = new();

    private UIPicker MakePicker(int items = 6, Action<UIPicker>? configure = null, OrientationType orientation = OrientationType.Vertical)
    {
        // Labels start at 1 but indices at 0, so the item at index 2 reads "3".
        string[] labels = Enumerable.Range(1, items).Select(i => i.ToString()).ToArray();
        UIPicker picker = Root.Picker("Picker", labels, orientation, orientation == OrientationType.Vertical ? 200f : ItemHeight,
            orientation == OrientationType.Vertical ? ItemHeight : 200f, p => p.Anchor(Edge.Middle, Edge.Center), configure).Get<UIPicker>();
        picker.OnItemChanged += changes.Add;
        // Set-up takes more than the call that builds the picker. The configure action has run by
        // then, so settings such as startingItem are in place for it.
        Frames(2);
        Assert.True(picker.initialized);
        // Drops whatever was raised during set-up, such as a move made by limits given in
        // configure.
        changes.Clear();
        return picker;
    }

    [Fact]
    public void The_centre_item_is_full_size_and_its_neighbours_shrink()
    {
        UIPicker picker = MakePicker(configure: p => p.startingItem = 2);
        Frames();
        Assert.Equal(2, picker.GetCurrentItem());
        Assert.Equal(1f, picker.itemsTransforms![2].LocalScale.X, 3);
        // One item away from the centre the scale is 0.75, the same on both sides.
        Assert.Equal(0.75f, picker.itemsTransforms![3].LocalScale.X, 3);
        Assert.Equal(0.75f, picker.itemsTransforms![1].LocalScale.X, 3);
    }

    [Fact]
    public void A_glide_raises_the_change_once_when_requested_and_lands_exactly_on_the_snap_position()
    {
        UIPicker picker = MakePicker(configure: p => p.startingItem = 2);
        picker.SetCurrentItem(3);
        // The event comes with the request, while the strip is still moving, so a listener must
        // not take it as a sign of arrival.
        Assert.Equal(new[] { 3 }, changes);
        Assert.True(picker.IsScrolling());

        Frames(120);

        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal(3, picker.currentItem);
        Assert.False(picker.IsScrolling());
        Vector3 p = picker.itemContainer!.LocalPosition;
        // Compared without a tolerance: the glide has to finish by landing on the snap position
        // itself, not merely near it.
        Assert.Equal(picker.containerPositions![3], new Vector2(p.X, p.Y));
        // Asking for the item that is already current raises nothing.
        picker.SetCurrentItem(3);
        Assert.Equal(new[] { 3 }, changes);
    }

    [Fact]
    public void Limits_refuse_indices_outside_them_and_move_a_current_item_below_them()
    {
        UIPicker picker = MakePicker();
        // A lower limit above the upper one is ignored as a pair, and both stay at -1, which
        // leaves that side open.
        picker.SetLimits(3, 1);
        Assert.Equal((-1, -1), (picker.dontConsiderBelow, picker.dontConsiderAbove));

        // The current item 0 now lies below the limit, so the picker moves to 2 by itself. A later
        // request for 1 is refused.
        picker.SetLimits(2, -1);
        Frames(120);
        Assert.Equal(2, picker.currentItem);
        picker.SetCurrentItem(1, true);
        Assert.Equal(2, picker.currentItem);
        picker.SetLimits(3, -1);
        Assert.Equal((3, -1), (picker.dontConsiderBelow, picker.dontConsiderAbove));
    }

    /// <summary>
    /// From index 5 of 0 to 5, the next item is 0 with circular navigation. Without it the picker
    /// stays and raises no event.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 5)]
    public void Next_on_the_last_item_wraps_only_with_circular_navigation(bool circular, int expected)
    {
        UIPicker picker = MakePicker(configure: p => p.startingItem = 5);
        picker.NextItem(true, circular);
        Assert.Equal(expected, picker.currentItem);
        Assert.Equal(circular ? new[] { 0 } : Array.Empty<int>(), changes);
    }

    [Theory]
    [InlineData(10, 1, OrientationType.Vertical)]
    [InlineData(25, 2, OrientationType.Vertical)]
    [InlineData(10, 1, OrientationType.Horizontal)]
    [InlineData(25, 2, OrientationType.Horizontal)]
    public void A_quick_swipe_moves_one_item_and_a_slow_drag_lands_on_the_closest(int frames, int moved, OrientationType orientation)
    {
        // Both cases drag the same 180 units. Over 25 frames the strip settles on the closest
        // item, two away; over 10 frames it counts as a swipe and moves just one, although the
        // second is closer.
        UIPicker picker = MakePicker(configure: p => p.fastSwipeEnabled = true, orientation: orientation);
        Vector2 from = CenterOf(picker);
        // The strip follows the pointer down (or left), which brings the higher items to the centre.
        Vector2 travel = orientation == OrientationType.Vertical ? new Vector2(0, 180) : new Vector2(180, 0);
        Pointer.Drag(from, from - travel, frames).Wait(120);
        Play();

        Assert.Equal(moved, picker.currentItem);
        Assert.False(picker.IsScrolling());
    }

    [Fact]
    public void With_pagination_exactly_one_dot_is_on_after_every_change()
    {
        UIPicker picker = MakePicker(configure: p =>
        {
            p.paginationEnabled = true;
            p.checkBoxContainer = Root.Dots("Dots").Get<ToggleGroup>();
            p.checkBoxTemplate = UIPickerBuilder.DotTemplate(Root.Style);
        });
        foreach (int index in new[] { 4, 1, 5, 0 })
        {
            picker.SetCurrentItem(index, true);
            // Collects the indices of all dots that are on, so both a missing dot and a leftover
            // one from the previous item fail.
            Assert.Equal(new[] { index }, picker.checkBoxes.Select((t, i) => (t, i)).Where(x => x.t.IsOn).Select(x => x.i).ToArray());
        }

        // Setting up again must replace the dots and not add to them: six items still give six.
        picker.SetupPicker();
        Frames(2);
        Assert.Equal(6, picker.checkBoxContainer!.GameObject.Children.Count);
        Assert.Single(picker.checkBoxes, t => t.IsOn);
    }

    /// <summary>
    /// Where the strip is now, without its depth, so that it can be compared with the
    /// two-dimensional snap positions.
    /// </summary>
    private static Vector2 Content(UIPicker picker)
    {
        Vector3 p = picker.itemContainer!.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Limits_set_before_the_set_up_finishes_leave_every_snap_position_in_place(bool instant)
    {
        // The limits arrive from configure, before the snap positions exist, and the picker must
        // still end on item 2.
        UIPicker picker = MakePicker(configure: p => p.SetLimits(2, -1));
        Assert.Equal(2, picker.currentItem);
        // Two items sharing a snap position would make one of them unreachable, so all six must
        // differ.
        Assert.Equal(6, picker.containerPositions!.Distinct().Count());

        // Opens the lower side again; otherwise the request for item 0 would be refused.
        picker.SetLimits(0, -1);
        picker.SetCurrentItem(0, instant);
        Frames(120);

        Assert.Equal(0, picker.currentItem);
        Assert.Equal(0, picker.GetCurrentItem());
        // Item 0 belongs at the very start of the scroll range, which shows that its snap position
        // was measured correctly.
        Assert.Equal(0f, picker.scrollRect!.VerticalNormalizedPosition, 3);
        Assert.Equal(new[] { 0 }, changes);
    }

    /// <summary>
    /// First row: next from 5 wraps to 0, below the lower limit 2. Second row: previous from 0
    /// wraps to 5, above the upper limit 3. Both starting items are themselves within the limits.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 2, -1)]
    [InlineData(false, 0, 0, 3)]
    public void A_gliding_wrap_onto_an_item_outside_the_limits_leaves_the_strip_where_it_is(bool next, int start, int lower, int upper)
    {
        UIPicker picker = MakePicker(configure: p => p.startingItem = start);
        picker.SetLimits(lower, upper);
        Vector2 before = Content(picker);

        if (next)
        {
            picker.NextItem(false, true);
        }
        else
        {
            picker.PreviousItem(false, true);
        }
        Frames(60);

        Assert.Equal(start, picker.currentItem);
        // Refusing the item is not enough; a glide that had already begun would leave the strip
        // off its item.
        Assert.Equal(before, Content(picker));
        Assert.Empty(changes);
    }

    /// <summary>
    /// Two routes to a one-item move: the first row picks by direction after a slow drag, the
    /// second by a quick swipe. Both lead to item 1, below the limit of 2.
    /// </summary>
    [Theory]
    [InlineData(SelectionMethod.Directional, false, 80, 30)]
    [InlineData(SelectionMethod.FindClosest, true, 150, 10)]
    public void A_one_item_move_refused_by_the_limits_returns_the_strip_to_the_current_item(SelectionMethod method, bool flick, int travel, int frames)
    {
        UIPicker picker = MakePicker(configure: p =>
        {
            p.selection = method;
            p.fastSwipeEnabled = flick;
            p.startingItem = 2;
        });
        picker.SetLimits(2, -1);
        Vector2 from = CenterOf(picker);
        // Up moves the strip towards its end, which would bring item 1 to the centre.
        Pointer.Drag(from, from + new Vector2(0, travel), frames).Wait(120);
        Play();

        Assert.Equal(2, picker.currentItem);
        Assert.False(picker.IsScrolling());
        // The drag has already shifted the strip, so the refusal must also bring it back. The
        // current item never changed, hence no event.
        Assert.Equal(picker.containerPositions![2], Content(picker));
        Assert.Empty(changes);
    }

    /// <summary>
    /// With no items there is no snap position to look up, and with one there is no neighbour to
    /// move to. Swipe, next, previous, direct selection and limits must all cope.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_picker_with_no_item_or_one_sets_up_and_takes_every_request_quietly(int items)
    {
        UIPicker picker = MakePicker(items, p => p.fastSwipeEnabled = true);
        Vector2 from = CenterOf(picker);
        Pointer.Drag(from, from - new Vector2(0, 150), 10).Wait(30);
        Play();
        picker.NextItem(false);
        picker.PreviousItem(false);
        picker.SetCurrentItem(0);
        picker.SetLimits(0, -1);
        Frames(60);

        // The index is 0 even when the picker is empty, so it does not prove that an item exists.
        Assert.Equal(0, picker.currentItem);
        Assert.Equal(0, picker.GetCurrentItem());
        Assert.False(picker.IsScrolling());
        Assert.Empty(changes);
    }

    [Fact]
    public void Items_handed_over_in_the_frame_the_picker_set_itself_up_finish_once_and_a_click_moves_one_item()
    {
        // Created before the picker because the configure action hands it over.
        Button right = Root.Button("Right", ">", null, b => b.Anchor(Edge.Bottom, Edge.Center)).Get<Button>();
        UIPicker picker = Root.Picker("Picker", new[] { "a", "b", "c" }, OrientationType.Vertical, 200f, ItemHeight,
            p => p.Anchor(Edge.Middle, Edge.Center), p =>
            {
                p.rightButton = right;
                p.buttonInstantTransition = true;
            }).Get<UIPicker>();
        var fresh = Enumerable.Range(0, 4).Select(i => UiBuilder.Canvas("Entry" + i).GameObject).ToList();
        // Another component of the screen hands the entries over in its own first frame, after the picker's.
        new GameObject("Screen").AddComponent<StartAction>().Action = () => picker.ResetPicker(fresh);
        picker.OnItemChanged += changes.Add;
        Frames(2);
        Assert.True(picker.initialized);
        changes.Clear();

        Pointer.Click(CenterOf(right));
        Play();
        Frames(60);

        // If both set-ups had run to the end, the button could be hooked up twice and a single
        // click would move two items.
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal(1, picker.currentItem);
    }

    [Fact]
    public void Items_below_the_lower_limit_fade_more_than_those_above_the_upper()
    {
        UIPicker picker = MakePicker();
        picker.SetLimits(2, 3);
        // Limits are inclusive: items 2 and 3 stay opaque, 0 and 1 fade to 0.3, and 4 and 5 to
        // 0.5.
        Assert.Equal(new[] { 0.3f, 0.3f, 1f, 1f, 0.5f, 0.5f }, picker.itemsCanvas!.Select(c => c.Alpha).ToArray());
    }

    [Fact]
    public void Without_a_selection_method_the_strip_stays_where_left_unless_pulled_past_a_limit()
    {
        UIPicker picker = MakePicker(configure: p =>
        {
            p.selection = SelectionMethod.None;
            p.startingItem = 2;
        });
        picker.SetLimits(1, 4);
        Vector2 from = CenterOf(picker);

        // A short drag within the limits: the strip stays between items, and the current item
        // remains 2 because nothing selects a new one.
        Pointer.Drag(from, from - new Vector2(0, 40), 30).Wait(60);
        Play();
        Assert.False(picker.IsScrolling());
        Assert.NotEqual(picker.containerPositions![2], Content(picker));
        Assert.Equal(2, picker.currentItem);

        // This drag starts where the last one left the strip and pulls it beyond item 4, so the
        // picker brings it back to the limit. Only item 4 is reported, not the 3 passed on the
        // way.
        Pointer.Drag(from, from - new Vector2(0, 300), 30).Wait(120);
        Play();
        Assert.Equal(picker.containerPositions[4], Content(picker));
        Assert.Equal(4, picker.currentItem);
        Assert.Equal(new[] { 4 }, changes);
    }

    /// <summary>
    /// Runs the given action in the component's own Start, which places a call at that point of the
    /// frame; with no action it does nothing.
    /// </summary>
    private sealed class StartAction : Behaviour
    {
        public Action? Action { get; set; }

        protected override void Start() => Action?.Invoke();
    }

    /// <summary>
    /// A positive notch raises the index on a vertical picker and lowers it on a horizontal one.
    /// From item 2: 2 + 2 = 4, 2 - 1 = 1, 2 - 2 = 0 and 2 + 3 = 5.
    /// </summary>
    [Theory]
    [InlineData(OrientationType.Vertical, 2f, 4)]
    [InlineData(OrientationType.Vertical, -1f, 1)]
    [InlineData(OrientationType.Horizontal, 2f, 0)]
    [InlineData(OrientationType.Horizontal, -3f, 5)]
    public void The_wheel_over_the_picker_moves_one_item_per_notch_and_stops_at_the_ends(OrientationType orientation, float notches, int expected)
    {
        UIPicker picker = MakePicker(orientation: orientation, configure: p => p.startingItem = 2);

        Pointer.Scroll(CenterOf(picker), notches);
        Play();
        Frames(60);

        Assert.Equal(expected, picker.currentItem);
        Assert.False(picker.IsScrolling());
        Assert.Equal(picker.currentItem, picker.GetCurrentItem());
    }

    [Fact]
    public void The_wheel_respects_the_limits_and_the_arrows_move_the_focused_picker_only_along_its_axis()
    {
        UIPicker picker = MakePicker(configure: p => p.startingItem = 2);
        picker.SetLimits(2, 3);
        // Tab needs a focus scope on the root to move the focus to the picker.
        Root.With<FocusScope>();

        // The wheel asks for items below 2 and is refused. Tab then focuses the picker, the first
        // up arrow moves it to 3, and the second stops at the upper limit.
        Pointer.Scroll(CenterOf(picker), -2f).Key(Keel.InputSystem.KeyCode.Tab).Key(Keel.InputSystem.KeyCode.UpArrow).Key(Keel.InputSystem.KeyCode.UpArrow);
        Play();
        Frames(60);

        Assert.Equal(3, picker.currentItem);
        Assert.Same(picker, EventSystem.Current!.FocusedWidget);
        // The picker is vertical, so left is off its axis. It is pressed while the picker has the
        // focus, so lack of focus cannot be why nothing moves.
        Pointer.Key(Keel.InputSystem.KeyCode.LeftArrow);
        Play();
        Assert.Equal(3, picker.currentItem);
    }
}
