namespace Marrowgale;

/// <summary>Scrolling axis of a picker. Values other than these behave as <see cref="Vertical"/>.</summary>
public enum OrientationType
{
    Vertical = 0,
    Horizontal = 1,
}
