using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>Texts laid out with the headless metrics (0.55 em per character, lines 1.2 em apart) and button tints.</summary>
public sealed class TextAndButtonTests : UiTest
{
    private static List<DrawCommand> TextCommands() => DrawCommandsOf(DrawCommandKind.Text);

    [Fact]
    public void A_wrapping_text_breaks_at_spaces_within_its_width_and_a_single_line_one_does_not()
    {
        // 20 px characters are 11 px wide: 220 px hold 20 characters.
        Text text = Root.Text("Rules", "five dice under a cup and a bold bid", t => t.Anchor(Edge.Top, Edge.Left).Size(220, 300).FontSize(20)).Get<Text>();
        List<DrawCommand> lines = TextCommands();

        // The first line holds 17 characters, and " cup" would make 21, one too many. TrimEnd
        // allows for a space kept at the break.
        Assert.Equal(new[] { "five dice under a", "cup and a bold bid" }, lines.Select(l => l.TextSpan.ToString().TrimEnd()).ToArray());
        Assert.All(lines, l => Assert.True(l.Width <= 220f));

        text.Wrap = false;
        Assert.Single(TextCommands());
    }

    [Theory]
    [InlineData("Potenziamenti", true, new[] { "Potenziamenti" })]
    [InlineData("Abandon ship", true, new[] { "Abandon", "ship" })]
    [InlineData("Abandon ship", false, new[] { "Abandon ship" })]
    public void A_word_too_wide_for_its_box_shrinks_the_text_instead_of_breaking(string content, bool wrap, string[] expected)
    {
        // 20 px characters are 11 px wide: 66 px hold six characters, so "Abandon" and "Potenziamenti" do not fit.
        Text text = Root.Text("Label", content, t => t.Anchor(Edge.Top, Edge.Left).Size(66, 300).FontSize(20).Wrap(wrap)).Get<Text>();
        List<DrawCommand> lines = TextCommands();

        Assert.Equal(expected, lines.Select(l => l.TextSpan.ToString().TrimEnd()).ToArray());
        Assert.All(lines, l => Assert.True(l.Width <= 66f, $"{l.TextSpan} is {l.Width} px wide"));
        Assert.True(text.LaidOutShrink < 1f);
    }

    /// <summary>
    /// The free space is 334 - 44 = 290 across and 100 - 24 = 76 down; the middle takes half of
    /// each, the lower right all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 145f, 38f)]
    [InlineData(TextAnchor.LowerRight, 290f, 76f)]
    public void Alignment_places_the_line_in_its_rectangle(TextAnchor alignment, float x, float y)
    {
        // "Ahoy" at 20 px: 44 px wide, a 24 px line centred on its 20 px glyphs.
        Root.Text("Label", "Ahoy", t => t.Anchor(Edge.Top, Edge.Left).Size(334, 100).FontSize(20).Align(alignment));
        DrawCommand line = Assert.Single(TextCommands());
        Assert.Equal(x, line.X, 2);
        // The 4 px by which the line exceeds its glyphs are shared above and below, hence the 2.
        Assert.Equal(y + 2f, line.Y, 2);
    }

    [Fact]
    public void A_button_tints_its_graphic_through_the_pointer_states_and_keeps_its_own_colour()
    {
        UiNode node = Root.Button("Raise", "Raise", null, b => b.Anchor(Edge.Middle, Edge.Center).Color(new Color(0.5f, 0.5f, 0.5f)));
        Button button = node.Get<Button>();
        button.Colors = new ColorBlock(Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.6f, 0.6f, 0.6f), new Color(0.3f, 0.3f, 0.3f, 0.5f), 0f);
        Graphic graphic = button.TargetGraphic!;
        Vector2 at = CenterOf(node);

        // Without a release the pointer stays down after Play returns, so the pressed state can be
        // read.
        Pointer.Press(at).Wait(2);
        Play();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(0.6f, graphic.Tint.R, 3);
        // The tint is kept apart from the graphic's own colour, which must still be 0.5 after the
        // press.
        Assert.Equal(0.5f, graphic.Color.R, 3);

        Pointer.Release();
        Play();
        button.Interactable = false;
        Step(1f / 60f);
        Assert.Equal(0.3f, graphic.Tint.R, 3);
    }
}
