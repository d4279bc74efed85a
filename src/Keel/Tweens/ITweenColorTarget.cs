namespace Keel.Tweens;

/// <summary>What a <see cref="TweenColor"/> drives: the colour of a component on the same object (found automatically), or any object given as the tween's target.</summary>
public interface ITweenColorTarget
{
    public Color Color { get; set; }
}
