/*
 * Checks how InputTouchUtility relates current touches to the UI and to 2D colliders. The
 * harness's Pointer supplies the touches, and Frames must run before the utility is asked, so that
 * it has seen the new touch state.
 */
using Keel;
using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public sealed class InputTouchUtilityTests : ui.UiHarness
{
    [Fact]
    public void A_touch_over_a_raycast_target_is_intercepted_by_the_ui_and_elsewhere_it_is_not()
    {
        UiNode button = Root.Image("Button", Color.White, b => b.Anchor(Edge.Top, Edge.Left).Size(200, 200));
        InputTouchUtility touches = InputTouchUtility.Instance;

        Pointer.Press(CenterOf(button.Rect)).Wait(2);
        Frames(2);
        Assert.True(touches.IsTouchInterceptingUI);

        // The second press lands well outside the 200 by 200 button in the corner, so the earlier
        // true answer must not linger.
        Pointer.Release().Press(new Vector2(900, 900)).Wait(2);
        Frames(3);
        Assert.False(touches.IsTouchInterceptingUI);
    }

    [Fact]
    public void Touch_areas_answer_for_the_topmost_one_under_each_touch()
    {
        Collider2D table = Root.Box("Table", b => b.Stretch()).With<Collider2D>().Get<Collider2D>();
        Collider2D cup = Root.Box("Cup", b => b.Anchor(Edge.Middle, Edge.Center).Size(300, 300)).With<Collider2D>().Get<Collider2D>();
        InputTouchUtility touches = InputTouchUtility.Instance;
        Assert.False(touches.IsAtLeastOneTouchTouchingMe(cup));
        // With no touches at all, "every touch" answers false rather than being trivially true.
        Assert.False(touches.IsEveryTouchTouchingMe(cup));

        // This point lies on both areas. The cup was added after the table and wins, so the table
        // gets no touch.
        Pointer.Press(new Vector2(540, 960)).Wait(2);
        Frames(2);
        Assert.True(touches.IsEveryTouchTouchingMe(cup));
        Assert.False(touches.IsAtLeastOneTouchTouchingMe(table));

        // The same touch slides off the centred cup, and only the stretched table remains under
        // it.
        Pointer.MoveTo(new Vector2(100, 100)).Wait(2);
        Frames(2);
        Assert.True(touches.IsEveryTouchTouchingMe(table));
        Assert.False(touches.IsAtLeastOneTouchTouchingMe(cup));
    }
}
