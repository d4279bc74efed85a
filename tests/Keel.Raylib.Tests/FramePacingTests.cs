using Xunit;

namespace Keel.Raylib.Tests;

/// <summary>Which frames a resting window still shows.</summary>
public sealed class FramePacingTests
{
    [Theory]
    // now, focused, minimised, pictures arriving → shown although unchanged
    [InlineData(0.2, true, false, false, false)]
    [InlineData(0.6, true, false, false, true)]
    [InlineData(0.2, true, false, true, true)]
    [InlineData(0.2, false, false, true, false)]
    [InlineData(5.0, true, true, false, false)]
    public void An_unchanged_frame_is_shown_only_now_and_then_or_while_pictures_arrive(double now, bool focused, bool minimized, bool arriving, bool shown)
    {
        var pacing = new FramePacing(skipsFrames: true);
        pacing.Shown(0.0);
        Assert.Equal(shown, pacing.MustShow(now, focused, minimized, arriving));
    }

    [Theory]
    [InlineData(0.05, true, false, false)]
    [InlineData(0.05, false, false, true)]
    [InlineData(0.15, false, false, false)]
    [InlineData(9.0, true, true, true)]
    public void Changes_wait_only_in_the_background_or_minimised(double now, bool focused, bool minimized, bool held)
    {
        var pacing = new FramePacing(skipsFrames: true);
        pacing.Shown(0.0);
        Assert.Equal(held, pacing.HoldsChanges(now, focused, minimized));
    }

    [Fact]
    public void A_timed_run_shows_every_frame()
    {
        var pacing = new FramePacing(skipsFrames: false);
        pacing.Shown(0.0);
        Assert.True(pacing.MustShow(0.01, false, true, false));
        Assert.False(pacing.HoldsChanges(0.01, false, true));
    }
}
