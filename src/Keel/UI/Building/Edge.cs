namespace Keel.UI;

/// <summary>
/// Where a rectangle is anchored along one axis, for <see cref="UiNode.Anchor"/>: Top, Middle,
/// Bottom are vertical; Left, Center, Right horizontal; Stretch spans the parent on the axis it is given for.
/// </summary>
public enum Edge
{
    Stretch,
    Top,
    Middle,
    Bottom,
    Left,
    Center,
    Right,
}
