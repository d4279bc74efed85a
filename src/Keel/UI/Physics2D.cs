namespace Keel.UI;

/// <summary>Point queries against the enabled <see cref="Collider2D"/>s of the live canvases.</summary>
public static class Physics2D
{
    /// <summary>
    /// The topmost enabled collider under a screen point: canvases from the top, and within a
    /// canvas the one drawn last (later siblings and children above their parents); null for none.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 screenPoint)
    {
        IReadOnlyList<Canvas> canvases = UiSystem.SortedCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && Topmost(canvas.GameObject, canvas.Fit.ScreenToCanvas(screenPoint)) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private static Collider2D? Topmost(GameObject node, Vector2 point)
    {
        IReadOnlyList<GameObject> children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].ActiveSelf && Topmost(children[i], point) is { } hit)
            {
                return hit;
            }
        }
        IReadOnlyList<Component> components = node.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Collider2D { Enabled: true } collider && collider.OverlapPoint(point))
            {
                return collider;
            }
        }
        return null;
    }
}
