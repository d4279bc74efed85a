namespace Marrowgale;

/// <summary>What a picker does when a drag ends.</summary>
public enum SelectionMethod
{
    /// <summary>Glide to the nearest item.</summary>
    FindClosest = 0,
    /// <summary>Move one item in the direction of the drag once it exceeds a third of an item.</summary>
    Directional = 1,
    /// <summary>Stay where the drag left the strip, unless it was pulled beyond an end of the allowed range.</summary>
    None = 2,
}
