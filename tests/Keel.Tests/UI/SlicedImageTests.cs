using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>Nine-slice and covering images in draw commands; the test screen is the 1080×1920 canvas at one pixel per unit.</summary>
public sealed class SlicedImageTests : UiTest
{
    /// <summary>
    /// The border runs left, bottom, right, top, as the corners show: the top left one is 10×5, the
    /// bottom right one 30×20.
    /// </summary>
    private static Sprite Panel() => new(new Texture("panel", 100, 60)) { Border = new SpriteBorder(10, 20, 30, 5) };

    private List<DrawCommand> Draw(float width, float height, float borderScale = 1f)
    {
        Root.Image("Panel", Panel(), b => b.Anchor(Edge.Top, Edge.Left).Size(width, height)).Do(n =>
        {
            n.Get<Image>().Type = ImageType.Sliced;
            n.Get<Image>().BorderScale = borderScale;
        });
        return DrawCommandsOf(DrawCommandKind.Sprite);
    }

    [Fact]
    public void Corners_keep_their_size_and_the_centre_stretches()
    {
        List<DrawCommand> pieces = Draw(400, 200);

        Assert.Equal(9, pieces.Count);
        DrawCommand topLeft = pieces.Single(p => p.X == 0 && p.Y == 0);
        Assert.Equal((10f, 5f), (topLeft.Width, topLeft.Height));
        Assert.Equal(new Rect(0, 0, 10, 5), topLeft.Source);
        DrawCommand centre = pieces.Single(p => p.X == 10 && p.Y == 5);
        Assert.Equal((360f, 175f), (centre.Width, centre.Height));
        Assert.Equal(new Rect(10, 5, 60, 35), centre.Source);
        DrawCommand bottomRight = pieces.Single(p => p.X == 370 && p.Y == 180);
        Assert.Equal(new Rect(70, 40, 30, 20), bottomRight.Source);
        // An equal area shows that the nine pieces leave no gap and do not overlap.
        Assert.Equal(400f * 200f, pieces.Sum(p => p.Width * p.Height), 1);
    }

    [Fact]
    public void A_rectangle_smaller_than_the_borders_shrinks_them_together_and_drops_the_empty_centre()
    {
        // The side borders need 10 + 30 = 40 but have 20, so both are halved to 5 and 15. The
        // middle column is left with no width, which leaves two columns of three rows.
        List<DrawCommand> pieces = Draw(20, 100);

        Assert.Equal(6, pieces.Count);
        Assert.Equal(20f, pieces.Where(p => p.Y == 0).Sum(p => p.Width), 3);
        Assert.Equal(5f, pieces.Single(p => p.X == 0 && p.Y == 0).Width, 3);
    }

    [Fact]
    public void The_border_scale_thins_the_edges()
    {
        List<DrawCommand> pieces = Draw(400, 200, 0.5f);
        // Relies on the order of the commands: the piece at index 6 is the top left corner, 10×5
        // halved.
        Assert.Equal((5f, 2.5f), (pieces[6].Width, pieces[6].Height));
    }

    [Theory]
    [InlineData(400f, 100f, 0f, -50f, 400f, 200f)]
    [InlineData(100f, 400f, -350f, 0f, 800f, 400f)]
    public void A_covering_picture_keeps_its_proportions_and_reaches_every_edge(float width, float height, float x, float y, float drawnWidth, float drawnHeight)
    {
        // A 2:1 picture over a wide and a tall box, centred in it.
        Root.Image("Sea", new Sprite(new Texture("sea", 200, 100)), b => b.Anchor(Edge.Top, Edge.Left).Size(width, height)).Get<Image>().CoverAspect = true;

        DrawCommand sea = Assert.Single(DrawCommandsOf(DrawCommandKind.Sprite));

        Assert.Equal((x, y, drawnWidth, drawnHeight), (sea.X, sea.Y, sea.Width, sea.Height));
    }
}
