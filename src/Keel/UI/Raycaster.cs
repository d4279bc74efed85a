/*
 * Raycast goes through the canvases from last to first, converts the screen point into each
 * canvas's space and has HitNode search that canvas's object tree recursively. HitNode carries the
 * blocking state of the canvas groups down the tree and tries children before the object's own
 * graphics, so the first hit ends the search. Nothing is kept between calls, and a miss everywhere
 * gives the default result.
 */
namespace Keel.UI;

/// <summary>
/// Finds the topmost raycast-target graphic under a screen point: canvases from the top, and
/// within a canvas the reverse of drawing order. Canvas groups that do not block raycasts hide
/// their graphics from the pointer; masks hide what lies outside them.
/// </summary>
public static class Raycaster
{
    public static RaycastResult Raycast(Vector2 screenPoint)
    {
        IReadOnlyList<Canvas> canvases = UiSystem.SortedCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            Vector2 point = canvas.Fit.ScreenToCanvas(screenPoint);
            Graphic? hit = HitNode(canvas.GameObject, point, blocks: true);
            if (hit != null)
            {
                return new RaycastResult(hit.GameObject, canvas, hit);
            }
        }
        return default;
    }

    private static Graphic? HitNode(GameObject node, Vector2 point, bool blocks)
    {
        IReadOnlyList<Component> components = node.Components;
        Mask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component is CanvasGroup group && group.Enabled)
            {
                // IgnoreParentGroups drops the inherited value, so a blocking group can be hit
                // again under a non-blocking one.
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
            else if (component is Mask m && m.Enabled)
            {
                mask = m;
            }
        }
        // Tested before the children, so a point outside rejects the whole subtree and the
        // object's own graphics.
        if (mask != null && !mask.RectTransform.ContainsWorldPoint(point))
        {
            return null;
        }
        IReadOnlyList<GameObject> children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject child = children[i];
            if (child.ActiveSelf && HitNode(child, point, blocks) is { } hit)
            {
                return hit;
            }
        }
        // Checked only after the children, since a group below may have turned blocking back on.
        if (!blocks)
        {
            return null;
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, Enabled: true } graphic && graphic.RectTransform.ContainsWorldPoint(point))
            {
                return graphic;
            }
        }
        return null;
    }
}
