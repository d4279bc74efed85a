namespace Keel.UI;

public enum DrawCommandKind
{
    /// <summary>A filled rectangle, rounded when a corner radius is given.</summary>
    Rect,
    /// <summary>A rectangle's outline.</summary>
    Outline,
    /// <summary>A sprite stretched over the rectangle.</summary>
    Sprite,
    /// <summary>One line of text, its top-left corner at the rectangle's position.</summary>
    Text,
    /// <summary>Clip what follows to the rectangle (intersected with the clip already open).</summary>
    PushClip,
    /// <summary>Restore the clip that was open before the matching push.</summary>
    PopClip,
}
