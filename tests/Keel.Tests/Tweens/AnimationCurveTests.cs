/*
 * Checks the stock easing curves at known points and the behaviour of hand-made keys. The class
 * does not derive from KeelTest, because curves are evaluated without a running engine.
 */
using Xunit;

namespace Keel.Tests.Tweens;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// EaseInOut at 0.25 is 3 * 0.0625 - 2 * 0.015625 = 0.15625. EaseIn at 0.5 is 0.5 squared, and
    /// EaseOut mirrors it as 1 - 0.25. Times outside 0 to 1 give the value of the nearer end.
    /// </summary>
    public static TheoryData<string, float, float> Points => new()
    {
        { "Linear", 0.25f, 0.25f },
        { "EaseInOut", 0.5f, 0.5f },
        { "EaseInOut", 0.25f, 0.15625f },
        { "EaseIn", 0.5f, 0.25f },
        { "EaseOut", 0.5f, 0.75f },
        { "EaseOut", -3f, 0f },
        { "EaseIn", 7f, 1f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Stock_curves_pass_through_their_points_and_hold_their_ends(string curve, float time, float expected)
    {
        AnimationCurve stock = curve switch
        {
            "Linear" => AnimationCurve.Linear(),
            "EaseInOut" => AnimationCurve.EaseInOut(),
            "EaseIn" => AnimationCurve.EaseIn(),
            _ => AnimationCurve.EaseOut(),
        };

        Assert.Equal(expected, stock.Evaluate(time), 5);
    }

    [Fact]
    public void Keys_may_overshoot_and_an_infinite_tangent_makes_a_step()
    {
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.7f, 1.2f), new Keyframe(1f, 1f));
        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        // An infinite tangent holds the earlier key's value until the next key: 0 up to time 0.5,
        // then 0.5 until time 1.
        step.AddKey(new Keyframe(0.5f, 0.5f, float.PositiveInfinity, float.PositiveInfinity));

        Assert.Equal(1.2f, overshoot.Evaluate(0.7f), 5);
        Assert.True(overshoot.Evaluate(0.8f) > 1f);
        Assert.Equal(0f, step.Evaluate(0.49f));
        Assert.Equal(0.5f, step.Evaluate(0.75f));
    }
}
