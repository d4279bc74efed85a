namespace Keel.Tweens;

public enum TweenStyle
{
    /// <summary>Plays to the end, stops (disables itself) and raises the finish listeners.</summary>
    Once,

    /// <summary>Starts again from the beginning each time it reaches the end; never finishes.</summary>
    Loop,

    /// <summary>Turns around at each end; never finishes.</summary>
    PingPong,
}
