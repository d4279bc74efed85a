namespace Keel.Tweens;

/// <summary>What a <see cref="TweenAlpha"/> drives: the opacity, 0 to 1 of a component on the same object (found automatically), or any object given as the tween's target.</summary>
public interface ITweenAlphaTarget
{
    public float Alpha { get; set; }
}
