using Keel;
using Quaternion = System.Numerics.Quaternion;

/// <summary>An easing curve (plus optional extra curves) placed with the layout, for timed blends.</summary>
public class Interpolator : Behaviour
{
    public AnimationCurve? curve;
    public List<AnimationCurve?>? extraCurves;

    public AnimationCurve? Curve
    {
        get => curve;
        set => curve = value;
    }

    public List<AnimationCurve?> ExtraCurves => extraCurves ??= new List<AnimationCurve?>();

    /// <summary>The main curve at <paramref name="t"/> clamped to [0, 1]; t itself without a curve or for a non-finite t.</summary>
    public float GetCurveValue(float t) => Evaluate(curve, t);

    /// <summary>Extra curve <paramref name="index"/> (1 is the first); an index outside the list uses the main curve.</summary>
    public float GetCurveValue(float t, int index)
    {
        List<AnimationCurve?> extras = ExtraCurves;
        AnimationCurve? chosen = index >= 1 && index <= extras.Count ? extras[index - 1] : curve;
        return Evaluate(chosen, t);
    }

    public float Interpolate(float a, float b, float t) => a + (b - a) * Math.Clamp(GetCurveValue(t), 0f, 1f);

    public Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(GetCurveValue(t), 0f, 1f);

    /// <summary>Spherical blend by the curve value, not clamped (a curve may overshoot on purpose).</summary>
    public Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, GetCurveValue(t));

    private static float Evaluate(AnimationCurve? chosen, float t) =>
        chosen is null || !float.IsFinite(t) ? t : chosen.Evaluate(Math.Clamp(t, 0f, 1f));
}
