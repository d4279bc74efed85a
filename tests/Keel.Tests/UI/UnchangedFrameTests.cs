using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>A screen at rest is not drawn again; the first change is drawn in its own frame.</summary>
public sealed class UnchangedFrameTests : UiTest
{
    private sealed class CountingRenderer : IUiRenderer
    {
        public int Frames { get; private set; }

        public void Render(DrawList list) => Frames++;
    }

    private readonly CountingRenderer renderer = new();

    public UnchangedFrameTests()
    {
        UiSystem.Renderer = renderer;
        UiSystem.SkipUnchangedFrames = true;
    }

    [Fact]
    public void A_still_screen_is_drawn_once_and_a_change_in_the_next_frame()
    {
        Text label = Root.Text("Label", "Ahoy", t => t.Anchor(Edge.Top, Edge.Left).Size(300, 80)).Get<Text>();
        Step(1f / 60f);
        int first = renderer.Frames;

        for (int i = 0; i < 30; i++)
        {
            Step(1f / 60f);
        }
        Assert.Equal(first, renderer.Frames);
        Assert.False(UiSystem.FrameRendered);

        label.Content = "Ahoy!";
        Step(1f / 60f);
        Assert.Equal(first + 1, renderer.Frames);

        // The same characters in a new string are no change.
        label.Content = new string("Ahoy!".AsSpan());
        Step(1f / 60f);
        Assert.Equal(first + 1, renderer.Frames);
    }

    [Fact]
    public void A_change_held_back_is_drawn_with_the_first_frame_let_through_even_if_nothing_changed_since()
    {
        Image box = Root.Image("Box", Color.White, b => b.Anchor(Edge.Top, Edge.Left).Size(100, 100)).Get<Image>();
        Step(1f / 60f);
        int before = renderer.Frames;

        UiSystem.HoldChangedFrames = true;
        box.Color = Color.Black;
        Step(1f / 60f);
        Step(1f / 60f);
        Assert.Equal(before, renderer.Frames);

        UiSystem.HoldChangedFrames = false;
        Step(1f / 60f);
        Assert.Equal(before + 1, renderer.Frames);
        Step(1f / 60f);
        Assert.Equal(before + 1, renderer.Frames);
    }

    [Fact]
    public void Without_skipping_every_frame_is_drawn()
    {
        UiSystem.SkipUnchangedFrames = false;
        Step(1f / 60f);
        int before = renderer.Frames;
        Step(1f / 60f);
        Step(1f / 60f);
        Assert.Equal(before + 2, renderer.Frames);
    }
}
