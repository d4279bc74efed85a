using Keel;
using Keel.Tweens;
using Keel.UI;

namespace Marrowgale;

/// <summary>Slides the layout rectangle on the same object between two anchored positions; overshooting curves overshoot.</summary>
public class TweenAnchoredPosition : ValueTween<Vector2, RectTransform>
{
    /// <summary>The anchored position being driven (the same as <c>Value</c>).</summary>
    public Vector2 position
    {
        get => Value;
        set => Value = value;
    }

    public static TweenAnchoredPosition Begin(GameObject obj, float duration, Vector2 target) => Begin<TweenAnchoredPosition>(obj, duration, target);

    protected override Vector2 Read(RectTransform target) => target.AnchoredPosition;

    protected override void Write(RectTransform target, Vector2 value) => target.AnchoredPosition = value;

    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float factor) => from * (1f - factor) + to * factor;
}
