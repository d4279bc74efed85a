namespace Keel.Tweens;

/// <summary>Fades an opacity from <c>From</c> to <c>To</c>; the factor is clamped, alpha never leaves the range it spans.</summary>
public sealed class TweenAlpha : ValueTween<float, ITweenAlphaTarget>
{
    public TweenAlpha()
    {
        From = 1f;
        To = 1f;
    }

    public static TweenAlpha Begin(GameObject obj, float duration, float alpha) => Begin<TweenAlpha>(obj, duration, alpha);

    protected override float Read(ITweenAlphaTarget target) => target.Alpha;

    protected override void Write(ITweenAlphaTarget target, float value) => target.Alpha = value;

    protected override float Interpolate(float from, float to, float factor)
    {
        float f = Math.Clamp(factor, 0f, 1f);
        return from * (1f - f) + to * f;
    }
}
