/*
 * Supplies the scale-specific steps of a value tween: reading, writing and blending the target's
 * scale.
 */
namespace Keel.Tweens;

/// <summary>Scales from <c>From</c> to <c>To</c>, unclamped so that overshooting curves overshoot.</summary>
public sealed class TweenScale : ValueTween<Vector3, ITweenScaleTarget>
{
    /// <summary>
    /// Both ends begin at one, so a tween with neither end set holds normal size.
    /// </summary>
    public TweenScale()
    {
        From = Vector3.One;
        To = Vector3.One;
    }

    public static TweenScale Begin(GameObject obj, float duration, Vector3 scale) => Begin<TweenScale>(obj, duration, scale);

    protected override Vector3 Read(ITweenScaleTarget target) => target.Scale;

    protected override void Write(ITweenScaleTarget target, Vector3 value) => target.Scale = value;

    /// <summary>
    /// From 1 to 2, a factor of 1.2 gives 2.2.
    /// </summary>
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float factor) => Vector3.LerpUnclamped(from, to, factor);
}
