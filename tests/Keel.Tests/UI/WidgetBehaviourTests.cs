/*
 * Checks widgets that change over several frames or depend on each other: animations, scroll
 * views, masks, toggles and sliders. Time moves only when a test steps it, through Frames, or
 * through Play and Click when there is scripted input, so each result can be tied to an exact
 * amount of elapsed time. The mask test needs no frames and casts its rays directly.
 */
using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

public sealed class WidgetBehaviourTests : UiTest
{
    [Fact]
    public void A_named_animation_plays_its_clip_and_calls_back_once_at_the_end()
    {
        UiNode panel = Root.Box("Panel", b => b.Anchor(Edge.Middle, Edge.Center).Size(100, 100));
        Animation animation = panel.With<Animation>().Get<Animation>();
        animation.AddClip(AnimationClip.Slide("In", 0.5f, new Vector2(0, -500), Vector2.Zero));
        var finished = new List<string>();
        int callbacks = 0;
        animation.Finished += finished.Add;

        Assert.False(animation.Play("Missing"));
        Assert.True(animation.Play("In", () => callbacks++));
        // After 0.3 s the 0.5 s slide is under way; five more frames bring it to 0.8 s, past the
        // end, where the extra frames must not call back again.
        Frames(3, 0.1f);
        Assert.True(animation.IsPlayingClip("In"));
        Assert.True(panel.Rect.AnchoredPosition.Y is < 0f and > -500f);
        Frames(5, 0.1f);

        Assert.Equal(Vector2.Zero, panel.Rect.AnchoredPosition);
        Assert.False(animation.IsPlaying);
        Assert.Equal(1, callbacks);
        Assert.Equal(new[] { "In" }, finished);
    }

    [Fact]
    public void A_scroll_view_follows_the_drag_reports_it_and_stops_where_released()
    {
        UiNode view = Root.ScrollView("List", b => b.Anchor(Edge.Middle, Edge.Center).Size(400, 400), content =>
        {
            // Content 2000 high in a 400 high view leaves room to scroll, so the drag is not
            // stopped by the lack of it.
            content.Rect.SizeDelta = new Vector2(0, 2000);
        });
        ScrollRect scroll = view.Get<ScrollRect>();
        Assert.False(scroll.Inertia);
        var notices = new List<string>();
        scroll.OnBeginDragged.AddListener(_ => notices.Add("begin"));
        // Repeated drag notices are folded into one. Indexing the last entry requires that "begin"
        // came first; on an empty list it would throw.
        scroll.OnDragged.AddListener(_ => { if (notices[^1] != "drag") { notices.Add("drag"); } });
        scroll.OnEndDragged.AddListener(_ => notices.Add("end"));
        Vector2 at = CenterOf(view);

        Pointer.Drag(at, at + new Vector2(0, 150), 10);
        Play();
        float released = scroll.Content!.AnchoredPosition.Y;
        Frames(30, 1f / 60f);

        Assert.Equal(new[] { "begin", "drag", "end" }, notices);
        // The content may lag behind the 150 units of pointer travel, because a drag starts only
        // past the threshold.
        Assert.InRange(released, 100f, 150f);
        // Thirty frames after the release the position must be exactly the same, which rules out
        // any drift.
        Assert.Equal(released, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_mask_hides_what_lies_outside_it_from_the_pointer()
    {
        UiNode window = Root.Image("Window", Color.White, b => b.Anchor(Edge.Middle, Edge.Center).Size(200, 200)).Masked();
        window.Image("Wide", Color.White, b => b.Anchor(Edge.Middle, Edge.Center).Size(800, 100));

        Assert.Equal("Wide", Raycaster.Raycast(new Vector2(540, 960)).GameObject?.Name);
        // Wide spans 140 to 940, so it covers x = 840, but the window ends at 640 and the masked
        // part gives no hit.
        Assert.Null(Raycaster.Raycast(new Vector2(840, 960)).GameObject);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_a_slider_keeps_its_range()
    {
        UiNode row = Root.Box("Row", b => b.Stretch()).With<ToggleGroup>();
        ToggleGroup group = row.Get<ToggleGroup>();
        Toggle a = row.Toggle("A", "A", true, null, group, t => t.Anchor(Edge.Top, Edge.Left).Size(200, 100)).Get<Toggle>();
        UiNode bNode = row.Toggle("B", "B", false, null, group, t => t.Anchor(Edge.Top, Edge.Right).Size(200, 100));
        Slider slider = row.Slider("Volume", 0, 10, 5, null, s => s.Anchor(Edge.Bottom, Edge.Stretch).Height(80)).Get<Slider>();

        // Only B is clicked; A goes off because the two share the group.
        Click(bNode);
        Assert.False(a.IsOn);
        Assert.True(bNode.Get<Toggle>().IsOn);

        slider.Value = 42;
        // Values are held to the range of 0 to 10, so 42 ends at 10; with whole numbers on, 3.6 is
        // then rounded to 4.
        Assert.Equal(10, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4, slider.Value);
    }
}
