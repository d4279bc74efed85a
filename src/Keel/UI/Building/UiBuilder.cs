namespace Keel.UI;

/// <summary>Starts a layout: a canvas fitted to the 1080×1920 portrait reference, and an event system if there is none.</summary>
public static class UiBuilder
{
    public static Vector2 ReferenceResolution => new(1080f, 1920f);

    /// <summary>
    /// A canvas for a screen. With <paramref name="fillWindow"/> the canvas covers any window
    /// shape at the letterbox scale (see <see cref="CanvasScaler.Expand"/>): put the backgrounds
    /// on the canvas, stretched, and the screen's content in <see cref="UiNode.PlayArea"/>.
    /// </summary>
    public static UiNode Canvas(string name, int sortingOrder = 0, UiStyle? style = null, bool fillWindow = false)
    {
        if (EventSystem.Current == null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }
        var obj = new GameObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.StretchToParent();
        CanvasScaler scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.Expand = fillWindow;
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return new UiNode(obj, style ?? new UiStyle());
    }

    /// <summary>A node for an existing UI object, to build more under it.</summary>
    public static UiNode On(GameObject obj, UiStyle? style = null) => new(obj, style ?? new UiStyle());
}
