using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>The reading size and the text palette: how every text grows, fits its box, and is recoloured on a plate.</summary>
public sealed class ReadingSizeTests : UiTest
{
    private sealed class PlatePalette : ITextPalette
    {
        public Color TextColor(Color drawn) => Color.White with { A = drawn.A };

        public Color Backdrop(Color drawn) => Color.Black with { A = drawn.A };
    }

    private static List<DrawCommand> TextCommands() => DrawCommandsOf(DrawCommandKind.Text);

    [Theory]
    // 20 px characters are 11 px wide, lines 24 px apart; "five dice under a cup" is 21 characters.
    // Room for one line at any size: the text grows by the whole scale.
    [InlineData(1f, 400f, 100f, 20f, 1)]
    [InlineData(1.5f, 400f, 100f, 30f, 1)]
    // 150 px wide: two lines at 20 px (48 px tall). At 30 px, three lines would take 108 px of the
    // 60 px box, so the text draws only as large as the box holds (two lines at 24.3 px), and
    // never below its plain size, even where that does not fit either.
    [InlineData(1.5f, 150f, 60f, 24.3f, 2)]
    [InlineData(1.5f, 150f, 40f, 20f, 2)]
    [InlineData(1.25f, 150f, 200f, 25f, 3)]
    public void The_reading_size_grows_every_text_as_far_as_its_box_holds(float scale, float width, float height, float expectedSize, int expectedLines)
    {
        UiSystem.TextScale = scale;
        Root.Text("Label", "five dice under a cup", t => t.Anchor(Edge.Top, Edge.Left).Size(width, height).FontSize(20));
        List<DrawCommand> lines = TextCommands();

        Assert.Equal(expectedLines, lines.Count);
        Assert.All(lines, l => Assert.Equal(expectedSize, l.FontSize, 1));
        Assert.All(lines, l => Assert.True(l.Width <= width, $"{l.TextSpan} is {l.Width} px in {width}"));
    }

    [Fact]
    public void A_palette_recolours_each_text_and_lays_one_plate_under_all_its_lines()
    {
        UiSystem.TextPalette = new PlatePalette();
        Root.Text("Label", "five dice under a cup", t => t.Anchor(Edge.Top, Edge.Left).Size(150, 200).FontSize(20).Color(new Color(0.5f, 0.4f, 0.3f, 0.5f)));
        var list = new DrawList();
        UiSystem.BuildDrawList(list);
        DrawCommand[] commands = list.Commands.ToArray();

        int plate = Array.FindIndex(commands, c => c.Kind == DrawCommandKind.Rect && c.Color == Color.Black with { A = 0.5f });
        DrawCommand[] lines = commands.Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        Assert.True(plate >= 0, "no plate was drawn");
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal(Color.White with { A = 0.5f }, l.Color));
        Assert.True(plate < Array.FindIndex(commands, c => c.Kind == DrawCommandKind.Text), "the plate is drawn over the text");
        DrawCommand p = commands[plate];
        Assert.All(lines, l => Assert.True(p.X <= l.X && p.Y <= l.Y && p.X + p.Width >= l.X + l.Width && p.Y + p.Height >= l.Y + l.FontSize,
            $"\"{l.TextSpan}\" reaches past its plate"));
    }

    [Fact]
    public void The_plates_of_two_full_texts_side_by_side_do_not_overlap()
    {
        UiSystem.TextPalette = new PlatePalette();
        // "Achievements" fills its 132 px box at 20 px (12 characters of 11 px).
        Root.Text("Left", "Achievements", t => t.Anchor(Edge.Top, Edge.Left).Size(132, 40).FontSize(20).Align(TextAnchor.MiddleCenter));
        Root.Text("Right", "Leaderboard", t => t.Anchor(Edge.Top, Edge.Left).Size(132, 40).At(132, 0).FontSize(20).Align(TextAnchor.MiddleCenter));
        DrawCommand[] plates = DrawCommandsOf(DrawCommandKind.Rect).Where(c => c.Color == Color.Black).ToArray();

        Assert.Equal(2, plates.Length);
        Assert.True(plates[0].X + plates[0].Width <= plates[1].X + 0.01f, $"the plates overlap: {plates[0].X + plates[0].Width} past {plates[1].X}");
    }
}
