/*
 * Checks how tweens advance, turn around, repeat, finish and report it. The constructor puts a
 * panel and a position tween on one object, and each test changes the tween's settings, runs
 * frames of a fixed length and compares the factor or the panel's value. The tween keeps its
 * default duration of one second, so four frames of 0.25 complete it. The finished counter is
 * shared by the tests' assertions and counts each time the slide ends.
 */
using Keel.Tweens;
using Xunit;

namespace Keel.Tests.Tweens;

public sealed class TweenerTests : KeelTest
{
    /// <summary>
    /// Sits on the same object as the tweens and implements both target interfaces, so a position
    /// tween and an alpha tween each find it without being bound.
    /// </summary>
    private sealed class Panel : Component, ITweenPositionTarget, ITweenAlphaTarget
    {
        public Vector3 Position { get; set; }
        public float Alpha { get; set; } = 1f;
    }

    private readonly GameObject obj = new("panel");
    private readonly Panel panel;
    private readonly TweenPosition slide;
    private int finished;

    public TweenerTests()
    {
        panel = obj.AddComponent<Panel>();
        slide = obj.AddComponent<TweenPosition>();
        slide.From = Vector3.Zero;
        // With this range the panel's X is 100 times the factor, as long as the default curve is
        // linear.
        slide.To = new Vector3(100f, 0f, 0f);
        slide.OnFinished += () => finished++;
    }

    [Fact]
    public void A_once_tween_drives_its_target_to_the_end_then_disables_itself_and_finishes_once()
    {
        Frames(2, 0.25f);
        Assert.Equal(0.5f, slide.Factor);
        Assert.Equal(50f, panel.Position.X);

        Frames(2, 0.25f);
        Assert.Equal(100f, panel.Position.X);
        Assert.False(slide.Enabled);
        Assert.Equal(1, finished);
        // Further frames show that the disabled tween does not report its end again.
        Frames(2, 0.25f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_tween_finishes_in_the_frame_its_duration_is_reached_despite_rounding()
    {
        // 0.1 has no exact binary form, so ten such steps need not add up to exactly 1. The tween
        // must still end in the tenth frame and not in an eleventh.
        Frames(9, 0.1f);
        Assert.Equal(0, finished);
        Frames(1, 0.1f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Playing_in_reverse_returns_to_the_start_and_finishes_there()
    {
        Frames(4, 0.25f);
        // The tween has already finished forwards and disabled itself, so playing in reverse also
        // has to set it running again.
        slide.PlayReverse();
        Frames(1, 0.25f);
        Assert.Equal(TweenDirection.Reverse, slide.Direction);
        Assert.Equal(75f, panel.Position.X);

        Frames(3, 0.25f);
        Assert.Equal(0f, panel.Position.X);
        // One finish at the far end and one back at the start.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void The_delay_is_waited_out_after_each_reset_and_its_leftover_frame_time_counts()
    {
        slide.Delay = 0.3f;
        Frames(1, 0.25f);
        Assert.Equal(0f, slide.Factor);
        // After two frames 0.5 seconds have passed; 0.3 go to the delay, and the remaining 0.2
        // move the tween.
        Frames(1, 0.25f);
        Assert.Equal(0.2f, slide.Factor, 4);

        slide.ResetToBeginning();
        Assert.Equal(0f, panel.Position.X);
        // The reset starts the delay again, so 0.25 of the 0.3 seconds are spent waiting.
        Frames(1, 0.25f);
        Assert.Equal(0f, slide.Factor);
    }

    /// <summary>
    /// Six frames are 1.5 seconds: a loop is halfway through its second run, and a ping-pong is
    /// halfway back. Nine frames are 2.25 seconds, so the ping-pong has returned to the start and
    /// is a quarter of the way forward again.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 6, 0.5f, TweenDirection.Forward)]
    [InlineData(TweenStyle.PingPong, 6, 0.5f, TweenDirection.Reverse)]
    [InlineData(TweenStyle.PingPong, 9, 0.25f, TweenDirection.Forward)]
    public void Repeating_styles_wrap_or_turn_around_and_never_finish(TweenStyle style, int frames, float factor, TweenDirection direction)
    {
        slide.Style = style;
        Frames(frames, 0.25f);

        Assert.Equal(factor, slide.Factor, 4);
        Assert.Equal(direction, slide.Direction);
        Assert.True(slide.Enabled);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void One_shot_and_removed_listeners_are_called_as_asked()
    {
        var calls = new List<string>();
        void Removed() => calls.Add("removed");
        slide.AddFinishedListener(() => calls.Add("once"), oneShot: true);
        slide.OnFinished += Removed;
        slide.OnFinished += () => calls.Add($"current is slide: {Tweener.Current == slide}");
        slide.OnFinished -= Removed;

        Frames(4, 0.25f);
        // The tween stands at its end after the first run, so it is put back before it can play
        // through a second time.
        slide.ResetToBeginning();
        slide.PlayForward();
        Frames(4, 0.25f);

        // The one-shot listener is called on the first run only, the removed one on neither, and
        // the lasting one on both.
        Assert.Equal(["once", "current is slide: True", "current is slide: True"], calls);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void A_tween_that_ignores_time_scale_moves_while_game_time_is_frozen()
    {
        TweenAlpha fade = obj.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.IgnoreTimeScale = true;
        // Stops game time for the slide, while the frames still carry their full length for the
        // fade.
        Time.TimeScale = 0f;

        Frames(2, 0.25f);

        Assert.Equal(0f, slide.Factor);
        Assert.Equal(0.5f, panel.Alpha);
    }

    [Fact]
    public void Begin_starts_from_the_current_value_and_a_zero_duration_applies_the_end_at_once()
    {
        Frames(4, 0.25f);
        // Begin reuses the tween already on the object and takes the panel's present position as
        // its start. Halfway from (100, 0, 0) to (0, 40, 0) is (50, 20, 0).
        var tween = TweenPosition.Begin(obj, 1f, new Vector3(0f, 40f, 0f));
        Assert.Same(slide, tween);
        Assert.Equal(new Vector3(100f, 0f, 0f), tween.From);
        Frames(2, 0.25f);
        Assert.Equal(new Vector3(50f, 20f, 0f), panel.Position);

        var fade = TweenAlpha.Begin(obj, 0f, 0.2f);
        // No frame has run since Begin, so the end value was applied within the call.
        Assert.Equal(0.2f, panel.Alpha);
        Assert.False(fade.Enabled);
    }

    [Fact]
    public void A_bound_value_is_driven_through_its_delegates()
    {
        Color tint = Color.White;
        TweenColor tween = obj.AddComponent<TweenColor>();
        // The delegates stand in for a target component, so the tween drives a local variable.
        tween.Bind(() => tint, value => tint = value);
        tween.From = Color.Black;
        tween.To = Color.White;
        tween.Curve = AnimationCurve.EaseIn();

        Frames(2, 0.25f);

        // Halfway in time the curve gives 0.5 squared, so each channel is a quarter of the way
        // from black to white.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), tint);
    }
}
