/*
 * Checks the scale of a SquishyButton while the pointer holds it, after release, and when it is
 * not interactable.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class SquishyButtonTests : UiHarness
{
    [Fact]
    public void It_grows_while_pressed_and_returns_to_full_size_on_click_or_exit()
    {
        int clicks = 0;
        UiNode node = Root.Button<SquishyButton>("Calzo", "Calzo!", () => clicks++, b => b.Anchor(Edge.Middle, Edge.Center));
        Vector2 at = CenterOf(node.Get<SquishyButton>());

        // The press is held with no release, so the enlarged scale can be read before the button
        // shrinks again; depth stays at 1.
        Pointer.Press(at).Wait(2);
        Play();
        Assert.Equal(new Vector3(1.05f, 1.05f, 1f), node.Rect.LocalScale);
        Pointer.Release();
        Play();
        Assert.Equal(Vector3.One, node.Rect.LocalScale);
        Assert.Equal(1, clicks);

        // Press and release now run as one script, so a second use must also end at full size.
        Pointer.Press(at).Wait(2).Release();
        Play();
        Assert.Equal(Vector3.One, node.Rect.LocalScale);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_squish()
    {
        UiNode node = Root.Button<SquishyButton>("Calzo", "Calzo!", null, b => b.Anchor(Edge.Middle, Edge.Center));
        // Set before the press, because the press is what starts the growth.
        node.Get<SquishyButton>().Interactable = false;
        Pointer.Press(CenterOf(node.Get<SquishyButton>())).Wait(2);
        Play();
        Assert.Equal(Vector3.One, node.Rect.LocalScale);
    }
}
