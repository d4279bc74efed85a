/*
 * Checks the position, size and hue tweens on real widgets. Some tests let engine frames advance a
 * tween, while others call Sample or the copy methods directly, so their result does not depend on
 * time.
 */
using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.ui;

public sealed class WidgetTweenTests : UiHarness
{
    [Fact]
    public void A_slide_runs_from_the_current_position_to_the_target_and_overshoots_with_its_curve()
    {
        UiNode panel = Root.Box("Panel", b => b.Anchor(Edge.Middle, Edge.Center).Size(100, 100).At(10, 20));
        var slide = TweenAnchoredPosition.Begin(panel.GameObject, 1f, new Vector2(110, 20));
        slide.Curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        Assert.Equal(new Vector2(10, 20), slide.From);

        // Thirty frames are 0.5 s, where the curve peaks at 1.5: 10 + 1.5 × 100 puts X near 160,
        // well past 110.
        Engine.RunFrames(30, 1f / 60f);
        Assert.True(panel.Rect.AnchoredPosition.X > 110f, "an overshooting curve carries the panel past its target");
        // Seventy frames in total pass the one-second duration, so the tween has landed on its
        // target and switched itself off.
        Engine.RunFrames(40, 1f / 60f);
        Assert.Equal(new Vector2(110, 20), panel.Rect.AnchoredPosition);
        Assert.Equal(panel.Rect.AnchoredPosition, slide.position);
        Assert.False(slide.Enabled);
    }

    [Fact]
    public void Begin_with_no_duration_applies_the_end_value_and_leaves_the_tween_disabled()
    {
        UiNode panel = Root.Box("Panel", b => b.Anchor(Edge.Middle, Edge.Center).Size(100, 100));
        var grow = TweenSizeDelta.Begin(panel.GameObject, 0f, new Vector2(300, 50));
        Assert.Equal(new Vector2(300, 50), panel.Rect.SizeDelta);
        Assert.False(grow.Enabled);
        // Further frames show that the disabled tween no longer writes to the size.
        Frames(3);
        Assert.Equal(new Vector2(300, 50), panel.Rect.SizeDelta);
    }

    [Fact]
    public void The_hue_is_clamped_and_an_image_without_the_material_reads_zero()
    {
        UiNode sea = Root.Image("Sea", Color.White);
        Image image = sea.Get<Image>();
        TweenHue hue = sea.With<TweenHue>().Get<TweenHue>();
        Assert.Equal(0f, hue.hue);
        hue.hue = 0.3f;
        // Setting the hue without a material must not create one.
        Assert.Null(image.Material);

        image.Material = Material.CreateHue();
        hue.From = 0f;
        hue.To = 0.5f;
        hue.Sample(1f, true);
        Assert.Equal(0.5f, image.Material.GetFloat(Material.HueProperty), 4);
        // The curve now ends at 2, which unclamped would give 2 × 0.5 = 1. The hue must stay at
        // 0.5.
        hue.Curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        hue.Sample(1f, true);
        Assert.Equal(0.5f, hue.hue, 4);
    }

    [Fact]
    public void The_current_value_copies_into_and_out_of_the_ends()
    {
        UiNode panel = Root.Box("Panel", b => b.Anchor(Edge.Middle, Edge.Center).Size(100, 100).At(5, 6));
        TweenAnchoredPosition slide = panel.With<TweenAnchoredPosition>().Get<TweenAnchoredPosition>();
        slide.Enabled = false;
        slide.SetStartToCurrentValue();
        // The panel moves between the two captures so that start (5, 6) and end (50, 60) differ
        // and a mix-up would show.
        panel.Rect.AnchoredPosition = new Vector2(50, 60);
        slide.SetEndToCurrentValue();
        slide.SetCurrentValueToStart();
        Assert.Equal(new Vector2(5, 6), panel.Rect.AnchoredPosition);
        slide.SetCurrentValueToEnd();
        Assert.Equal(new Vector2(50, 60), panel.Rect.AnchoredPosition);
    }
}
