namespace Keel.Tweens;

/// <summary>What a <see cref="TweenPosition"/> drives: the local position of a component on the same object (found automatically), or any object given as the tween's target.</summary>
public interface ITweenPositionTarget
{
    public Vector3 Position { get; set; }
}
