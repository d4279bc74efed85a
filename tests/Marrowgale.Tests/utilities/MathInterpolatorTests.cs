/*
 * Checks Interpolator, which bends a 0 to 1 factor through an optional curve and then blends two
 * values with the result. GetCurveValue takes an index: 0 is the main curve and extra curves count
 * from 1. Interpolate uses the curve value as its blend factor and clamps it.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class MathInterpolatorTests
{
    private static Interpolator NewInterpolator()
    {
        Engine.Start();
        return new GameObject("Curve").AddComponent<Interpolator>();
    }

    [Fact]
    public void Without_a_curve_the_factor_passes_through()
    {
        Interpolator interpolator = NewInterpolator();
        Assert.Equal(0.3f, interpolator.GetCurveValue(0.3f));
        // With no curves at all, an index changes nothing, and the factor comes back above 1
        // unclamped.
        Assert.Equal(1.7f, interpolator.GetCurveValue(1.7f, 2));
        // The blend itself is still clamped.
        Assert.Equal(10f, interpolator.Interpolate(0f, 10f, 1.7f));
    }

    [Fact]
    public void Curve_is_read_with_the_factor_clamped()
    {
        Interpolator interpolator = NewInterpolator();
        // The line runs from 0 to 2, so 0.5 reads 1, and 3 is clamped to the end and reads 2. For
        // the blends, 0.75 reads 1.5 and is held at 1, giving 10, while 0.25 reads 0.5, giving 5.
        interpolator.Curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(1f, interpolator.GetCurveValue(0.5f), 5);
        Assert.Equal(2f, interpolator.GetCurveValue(3f), 5);
        Assert.Equal(float.NaN, interpolator.GetCurveValue(float.NaN));
        Assert.Equal(10f, interpolator.Interpolate(0f, 10f, 0.75f), 4);
        Assert.Equal(new Vector3(5f, 5f, 5f), interpolator.Interpolate(Vector3.Zero, new Vector3(10f, 10f, 10f), 0.25f));
    }

    [Fact]
    public void Extra_curves_count_from_one_and_fall_back_to_the_main_curve()
    {
        Interpolator interpolator = NewInterpolator();
        interpolator.Curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        interpolator.ExtraCurves.Add(AnimationCurve.Linear(0f, 1f, 1f, 1f));
        // A null entry passes the factor through as 0.2. An index past the end, such as 3, uses
        // the main curve instead and gives 0.2 * 2 = 0.4.
        interpolator.ExtraCurves.Add(null);
        Assert.Equal(1f, interpolator.GetCurveValue(0.2f, 1), 5);
        Assert.Equal(0.2f, interpolator.GetCurveValue(0.2f, 2), 5);
        Assert.Equal(0.4f, interpolator.GetCurveValue(0.2f, 3), 5);
        Assert.Equal(0.4f, interpolator.GetCurveValue(0.2f, 0), 5);
    }
}
