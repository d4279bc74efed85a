/*
 * Supplies the colour-specific steps of a value tween: reading, writing and blending the target's
 * colour.
 */
namespace Keel.Tweens;

/// <summary>Blends a colour from <c>From</c> to <c>To</c>, clamped to the two colours.</summary>
public sealed class TweenColor : ValueTween<Color, ITweenColorTarget>
{
    /// <summary>
    /// Both ends begin white, so a tween with neither end set drives its target to white.
    /// </summary>
    public TweenColor()
    {
        From = Color.White;
        To = Color.White;
    }

    public static TweenColor Begin(GameObject obj, float duration, Color color) => Begin<TweenColor>(obj, duration, color);

    protected override Color Read(ITweenColorTarget target) => target.Color;

    protected override void Write(ITweenColorTarget target, Color value) => target.Color = value;

    protected override Color Interpolate(Color from, Color to, float factor) => Color.Lerp(from, to, factor);
}
