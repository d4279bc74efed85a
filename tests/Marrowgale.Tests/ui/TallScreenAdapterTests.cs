/*
 * Runs four adapters on one tall and one ordinary screen: they change the canvas match and
 * background scale, a position, a scale, and the end points of a tween. All are set up before the
 * first frame and judged after it. On the ordinary screen every checked value must stay as it was.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class TallScreenAdapterTests : UiHarness
{
    /// <summary>
    /// Height over width is about 2.17 in the first row and 1.78 in the second, and the threshold
    /// lies between them.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    public void The_adapters_apply_only_on_screens_taller_than_the_threshold(int width, int height, bool applies)
    {
        Platform.SafeArea = new Rect(0, 0, width, height);
        UiNode background = Root.Box("Background", b => b.Stretch());
        UiNode header = Root.Box("Header", b => b.Anchor(Edge.Top, Edge.Stretch).Height(100));
        CanvasScaler scaler = Root.Get<CanvasScaler>();
        // Kept before the manager exists, since it may overwrite the value.
        float match = scaler.MatchWidthOrHeight;

        CanvasScaleManager manager = new GameObject("Adapters").AddComponent<CanvasScaleManager>();
        manager.canvasScaler = scaler;
        manager.backgroundContainer = background.Rect;
        UpdatePositionRuntime move = manager.GameObject.AddComponent<UpdatePositionRuntime>();
        move.targetTransform = header.Rect;
        move.newPosition = new Vector2(0, -80);
        UpdateScaleRuntime scale = manager.GameObject.AddComponent<UpdateScaleRuntime>();
        scale.targetTransform = header.Rect;
        scale.newScale = new Vector3(0.9f, 0.9f, 1f);
        TweenAnchoredPosition slide = header.With<TweenAnchoredPosition>().Get<TweenAnchoredPosition>();
        // Switched off so that the tween cannot move the header itself and the position read below
        // comes from the position adapter alone.
        slide.Enabled = false;
        UpdateTweenPositionRuntime retarget = manager.GameObject.AddComponent<UpdateTweenPositionRuntime>();
        retarget.targetTween = slide;
        retarget.newFrom = new Vector2(0, 300);
        retarget.newTo = new Vector2(0, -80);
        Frames();

        Assert.Equal(applies ? CanvasScaleManager.fixedMatch : match, scaler.MatchWidthOrHeight);
        Assert.Equal(applies ? 1.15f : 1f, background.Rect.LocalScale.X, 4);
        Assert.Equal(applies ? -80f : 0f, header.Rect.AnchoredPosition.Y);
        Assert.Equal(applies ? 0.9f : 1f, header.Rect.LocalScale.X, 4);
        Assert.Equal(applies ? new Vector2(0, 300) : Vector2.Zero, slide.From);
    }
}
