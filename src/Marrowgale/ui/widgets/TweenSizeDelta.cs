using Keel;
using Keel.Tweens;
using Keel.UI;

namespace Marrowgale;

/// <summary>Resizes the layout rectangle on the same object between two size deltas (both (0, 0) when created).</summary>
public class TweenSizeDelta : ValueTween<Vector2, RectTransform>
{
    public static TweenSizeDelta Begin(GameObject obj, float duration, Vector2 target) => Begin<TweenSizeDelta>(obj, duration, target);

    protected override Vector2 Read(RectTransform target) => target.SizeDelta;

    protected override void Write(RectTransform target, Vector2 value) => target.SizeDelta = value;

    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float factor) => from * (1f - factor) + to * factor;
}
