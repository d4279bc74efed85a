namespace Keel.Tweens;

/// <summary>Moves a position from <c>From</c> to <c>To</c>, unclamped so that overshooting curves overshoot.</summary>
public sealed class TweenPosition : ValueTween<Vector3, ITweenPositionTarget>
{
    public static TweenPosition Begin(GameObject obj, float duration, Vector3 position) => Begin<TweenPosition>(obj, duration, position);

    protected override Vector3 Read(ITweenPositionTarget target) => target.Position;

    protected override void Write(ITweenPositionTarget target, Vector3 value) => target.Position = value;

    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float factor) => Vector3.LerpUnclamped(from, to, factor);
}
