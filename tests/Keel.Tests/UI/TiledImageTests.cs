using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>Tiled images in draw commands; the test screen is the 1080×1920 canvas at one pixel per unit.</summary>
public sealed class TiledImageTests : UiTest
{
    private List<DrawCommand> Draw(float width, float height, float scale)
    {
        var picture = new Sprite(new Texture("deck", 200, 100));
        Root.Image("Deck", picture, b => b.Anchor(Edge.Top, Edge.Left).Size(width, height)).Do(n =>
        {
            n.Get<Image>().Type = ImageType.Tiled;
            n.Get<Image>().BorderScale = scale;
        });
        return DrawCommandsOf(DrawCommandKind.Sprite);
    }

    [Fact]
    public void One_tile_sits_on_the_centre_and_the_outer_ones_are_cut_at_the_edges()
    {
        // 500 wide: the centred tile spans 150..350 and a tile cut to 150 each side.
        List<DrawCommand> tiles = Draw(500, 100, 1f);

        Assert.Equal(new[] { 0f, 150f, 350f }, tiles.Select(t => t.X).Order());
        DrawCommand middle = tiles.Single(t => t.X == 150);
        Assert.Equal((200f, 100f), (middle.Width, middle.Height));
        Assert.Equal(new Rect(0, 0, 200, 100), middle.Source);
        DrawCommand left = tiles.Single(t => t.X == 0);
        Assert.Equal(new Rect(50, 0, 150, 100), left.Source);
        DrawCommand right = tiles.Single(t => t.X == 350);
        Assert.Equal(new Rect(0, 0, 150, 100), right.Source);
        Assert.Equal(500f * 100f, tiles.Sum(t => t.Width * t.Height), 1);
    }

    [Fact]
    public void The_scale_keeps_the_picture_proportions_and_the_cut_rows_take_the_right_texture_rows()
    {
        // At two units a pixel a tile is 400 × 200; a 400 × 300 box holds one whole row and two half rows.
        List<DrawCommand> tiles = Draw(400, 300, 2f);

        Assert.Equal(3, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(t.Width / t.Height, t.Source.Width / t.Source.Height, 3));
        // The screen's top shows the bottom rows of the tile above the centred one.
        DrawCommand top = tiles.Single(t => t.Y == 0);
        Assert.Equal(new Rect(0, 75, 200, 25), top.Source);
        DrawCommand bottom = tiles.Single(t => t.Y == 250);
        Assert.Equal(new Rect(0, 0, 200, 25), bottom.Source);
    }
}
