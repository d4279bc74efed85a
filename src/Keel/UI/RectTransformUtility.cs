namespace Keel.UI;

/// <summary>Conversions between screen pixels (origin bottom-left) and layout rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in <paramref name="rect"/>'s own space. False when the rectangle has no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        Canvas? canvas = RootCanvas(rect.GameObject);
        if (canvas == null)
        {
            localPoint = default;
            return false;
        }
        localPoint = rect.InverseTransformPoint(canvas.Fit.ScreenToCanvas(screenPoint));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        Canvas? canvas = RootCanvas(rect.GameObject);
        return canvas != null && rect.ContainsWorldPoint(canvas.Fit.ScreenToCanvas(screenPoint));
    }

    /// <summary>The screen position (origin bottom-left) of a point of <paramref name="rect"/>'s own space.</summary>
    public static Vector2 LocalPointToScreen(RectTransform rect, Vector2 localPoint)
    {
        Canvas? canvas = RootCanvas(rect.GameObject);
        Vector2 world = rect.TransformPoint(localPoint);
        return canvas == null ? world : canvas.Fit.CanvasToScreen(world);
    }

    /// <summary>The screen position of the centre of <paramref name="rect"/>.</summary>
    public static Vector2 CenterOnScreen(RectTransform rect) => LocalPointToScreen(rect, rect.Rect.Center);

    public static Canvas? RootCanvas(GameObject obj)
    {
        Canvas? found = null;
        for (GameObject? o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                found = canvas;
            }
        }
        return found;
    }
}
