using Keel;
using Keel.Tweens;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Shifts the "_Hue" material parameter (turns) of the image on the same object; the factor is
/// clamped. Reads 0 and writes nothing when the image has no material with that parameter.
/// </summary>
public class TweenHue : ValueTween<float, Image>
{
    /// <summary>The hue being driven (the same as <c>Value</c>).</summary>
    public float hue
    {
        get => Value;
        set => Value = value;
    }

    public static TweenHue Begin(GameObject obj, float duration, float target) => Begin<TweenHue>(obj, duration, target);

    protected override float Read(Image target) =>
        target.Material is { } material && material.HasProperty(Material.HueProperty) ? material.GetFloat(Material.HueProperty) : 0f;

    protected override void Write(Image target, float value)
    {
        if (target.Material is { } material && material.HasProperty(Material.HueProperty))
        {
            material.SetFloat(Material.HueProperty, value);
        }
    }

    protected override float Interpolate(float from, float to, float factor) => from + Math.Clamp(factor, 0f, 1f) * (to - from);
}
