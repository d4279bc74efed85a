namespace Keel.UI;

/// <summary>
/// A touch area: the object's layout rectangle, grown (or, negative, shrunk) by
/// <see cref="Padding"/> canvas units on every side. <see cref="Physics2D.OverlapPoint"/> finds the
/// topmost one under a screen point.
/// </summary>
public sealed class Collider2D : UIBehaviour
{
    public float Padding { get; set; }

    /// <summary>Whether a point in the canvas's space lies inside the area.</summary>
    public bool OverlapPoint(Vector2 canvasPoint)
    {
        Vector2 local = RectTransform.InverseTransformPoint(canvasPoint);
        Rect r = RectTransform.Rect;
        return local.X >= r.XMin - Padding && local.X <= r.XMax + Padding && local.Y >= r.YMin - Padding && local.Y <= r.YMax + Padding;
    }
}
