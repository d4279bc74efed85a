/*
 * Drags a rectangle carrying SwipeTest and checks its height against the pointer's at each step.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class SwipeTestTests : UiHarness
{
    [Fact]
    public void A_dragged_rectangle_follows_the_pointer_up_to_one_unit_above_rest_and_returns_on_release()
    {
        UiNode node = Root.Image("Swipe", Color.White, b => b.Anchor(Edge.Middle, Edge.Center).Size(200, 200)).With<SwipeTest>();
        Frames();
        // Read after a frame has laid the node out, as later positions are measured from it.
        Vector2 rest = node.Rect.Position;
        Vector2 at = CenterOf(node.Get<SwipeTest>());

        // Pointer height above the rest height, and where the rectangle is then, relative to rest.
        (float pointer, float expected)[] steps = { (40f, 1f), (0.5f, 0.5f), (-30f, 0f), (0.25f, 0.25f), (200f, 1f) };
        Pointer.Press(at);
        Frames();
        // The offset is the pointer's, held between 0 and 1: 40 gives 1, -30 gives 0. Going up and
        // down shows that it follows the current pointer and does not add up.
        foreach ((float pointer, float expected) in steps)
        {
            Pointer.MoveTo(at + new Vector2(0f, pointer));
            Frames();
            Assert.Equal(rest + new Vector2(0f, expected), node.Rect.Position);
        }
        Pointer.Release();
        Frames();
        Assert.Equal(rest, node.Rect.Position);
    }
}
