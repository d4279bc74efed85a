namespace Keel.Tweens;

/// <summary>What a <see cref="TweenScale"/> drives: the scale of a component on the same object (found automatically), or any object given as the tween's target.</summary>
public interface ITweenScaleTarget
{
    public Vector3 Scale { get; set; }
}
