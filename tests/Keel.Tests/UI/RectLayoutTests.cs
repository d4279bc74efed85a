/*
 * Checks the arithmetic that turns anchors, pivot, position and size into canvas rectangles, and
 * the fit of the canvas to a screen. Y grows upwards here, and a rectangle's X and Y name its
 * lower left corner. The layout tests build boxes under Root and compare WorldBounds through
 * AssertRect, while the last two tests call CanvasScaler.Fit without a node tree.
 */
using Keel.UI;
using Xunit;

namespace Keel.Tests.UI;

/// <summary>Layout rectangles laid into the 1080×1920 canvas; rectangles are asserted in canvas space.</summary>
public sealed class RectLayoutTests : UiTest
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta; the pivot sits at its
    /// share of the anchor span plus anchoredPosition. In the fourth row that gives 1080 - 100 =
    /// 980 by 1920 - 200 = 1720, with the pivot at (550, 960), so the corner is (550 - 490, 960 -
    /// 860) = (60, 100).
    /// </summary>
    public static TheoryData<float[], Rect> Placements => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, anchoredPosition x,y, sizeDelta x,y  -> world rectangle
        { new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100 }, new Rect(440, 910, 200, 100) },
        { new float[] { 0, 1, 0, 1, 0, 1, 40, -20, 300, 120 }, new Rect(40, 1780, 300, 120) },
        { new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0 }, new Rect(0, 0, 1080, 1920) },
        { new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 10, 0, -100, -200 }, new Rect(60, 100, 980, 1720) },
        { new float[] { 0, 1, 1, 1, 0.5f, 1, 0, -50, -80, 180 }, new Rect(40, 1690, 1000, 180) },
        { new float[] { 1, 0, 1, 0, 1, 0, -30, 30, 100, 100 }, new Rect(950, 30, 100, 100) },
        { new float[] { 0.25f, 0.5f, 0.75f, 0.5f, 0, 0, 0, 0, 0, 60 }, new Rect(270, 960, 540, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rectangle_is_placed_by_its_anchors_pivot_position_and_size(float[] v, Rect expected)
    {
        RectTransform rect = Root.Box("Box").Rect;
        rect.AnchorMin = new Vector2(v[0], v[1]);
        rect.AnchorMax = new Vector2(v[2], v[3]);
        rect.Pivot = new Vector2(v[4], v[5]);
        rect.AnchoredPosition = new Vector2(v[6], v[7]);
        rect.SizeDelta = new Vector2(v[8], v[9]);

        AssertRect(expected, rect.WorldBounds);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_rectangle_and_follow_it()
    {
        // The insets run left, top, right, bottom: the top edge lies at 1920 - 100 = 1820 and the
        // bottom at 1620.
        UiNode header = Root.Box("Header", a => a.Anchor(Edge.Top, Edge.Stretch).Height(200).Inset(40, 100, 40, 0));
        UiNode title = header.Box("Title", a => a.Stretch().Inset(20, 10, 20, 10));
        UiNode button = header.Box("Button", a => a.Anchor(Edge.Middle, Edge.Right).Size(160, 80).At(-10, 0));

        AssertRect(new Rect(40, 1620, 1000, 200), header.Rect.WorldBounds);
        AssertRect(new Rect(60, 1630, 960, 180), title.Rect.WorldBounds);
        AssertRect(new Rect(870, 1680, 160, 80), button.Rect.WorldBounds);

        // The header's top edge stays at 1820 and it grows downwards, so its middle drops from
        // 1720 to 1620 and the button follows by 100.
        header.Rect.SizeDelta = new Vector2(header.Rect.SizeDelta.X, 400);
        AssertRect(new Rect(870, 1580, 160, 80), button.Rect.WorldBounds);

        UiNode other = Root.Box("Other", a => a.Anchor(Edge.Bottom, Edge.Left).Size(300, 300));
        // Reparenting keeps the anchored values, not the place on screen: the button's right edge
        // is now 300 - 10 = 290 and its middle is at 150.
        button.GameObject.SetParent(other.GameObject);
        AssertRect(new Rect(130, 110, 160, 80), button.Rect.WorldBounds);
    }

    [Fact]
    public void Scale_and_rotation_act_about_the_pivot()
    {
        RectTransform rect = Root.Box("Box", a => a.Anchor(Edge.Middle, Edge.Center).Size(200, 100)).Rect;
        rect.LocalScale = new Vector3(2f, 0.5f, 1f);
        AssertRect(new Rect(340, 935, 400, 50), rect.WorldBounds);

        // The scale is reset first so that the next rectangle shows the rotation alone, with width
        // and height swapped about (540, 960).
        rect.LocalScale = Vector3.One;
        rect.Rotation = 90f;
        AssertRect(new Rect(490, 860, 100, 200), rect.WorldBounds);
        Assert.True(rect.ContainsWorldPoint(new Vector2(540, 1040)));
        // This point lies inside the unrotated box, which spans 440 to 640, but outside the turned
        // one, which spans 490 to 590.
        Assert.False(rect.ContainsWorldPoint(new Vector2(620, 960)));
    }

    [Fact]
    public void Local_position_and_edge_offsets_are_other_views_of_the_same_placement()
    {
        UiNode parent = Root.Box("Parent", a => a.Anchor(Edge.Middle, Edge.Center).Size(400, 400));
        RectTransform rect = parent.Box("Child", a => a.Stretch()).Rect;
        rect.SizeDelta = new Vector2(0, 600);

        // With a centred pivot, sizeDelta 600 reaches 300 to either side of the position: 250 +
        // 300 = 550 and 250 - 300 = -50.
        rect.LocalPosition = new Vector3(0, 250, 0);
        Assert.Equal(250, rect.AnchoredPosition.Y, 3);
        Assert.Equal(550, rect.OffsetMax.Y, 3);
        Assert.Equal(-50, rect.OffsetMin.Y, 3);

        // Setting one offset leaves the other at -50, so sizeDelta becomes 100 + 50 = 150 and the
        // height 400 + 150 = 550.
        rect.OffsetMax = new Vector2(0, 100);
        Assert.Equal(150, rect.SizeDelta.Y, 3);
        AssertRect(new Rect(340, 710, 400, 550), rect.WorldBounds);
    }

    /// <summary>
    /// The smaller of the two axis ratios wins and the rest is split evenly: 1280×1024 gives 1024 /
    /// 1920 = 0.5333, a picture 576 wide and (1280 - 576) / 2 = 352 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1280, 1024, 0.5333f, 352f, 0f)]
    [InlineData(1080, 2340, 1f, 0f, 210f)]
    public void The_canvas_keeps_the_portrait_reference_and_is_letterboxed(int width, int height, float scale, float offsetX, float offsetY)
    {
        CanvasFit fit = new CanvasScaler().Fit(new Vector2(width, height));
        Assert.Equal(new Vector2(1080, 1920), fit.Size);
        Assert.Equal(scale, fit.Scale, 3);
        Assert.Equal(offsetX, fit.Offset.X, 0);
        Assert.Equal(offsetY, fit.Offset.Y, 0);
    }

    [Fact]
    public void Without_letterboxing_the_canvas_grows_along_the_axis_it_does_not_match()
    {
        // A match of 0 follows the width alone: the scale is 1080 / 1080 = 1 and the canvas takes
        // the full height of 2340.
        var scaler = new CanvasScaler { Letterbox = false, MatchWidthOrHeight = 0f };
        CanvasFit fit = scaler.Fit(new Vector2(1080, 2340));
        Assert.Equal(1f, fit.Scale, 3);
        Assert.Equal(2340, fit.Size.Y, 1);
    }

    /// <summary>
    /// Compares to two decimals, since scaling and rotation leave small float errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
