namespace Keel.UI;

/// <summary>Starts a layout: a canvas fitted to the 1080×1920 portrait reference, and an event system if there is none.</summary>
public static class UiBuilder
{
    public static Vector2 ReferenceResolution => new(1080f, 1920f);

    public static UiNode Canvas(string name, int sortingOrder = 0, UiStyle? style = null)
    {
        if (EventSystem.Current == null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }
        var obj = new GameObject(name);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.StretchToParent();
        obj.AddComponent<CanvasScaler>().ReferenceResolution = ReferenceResolution;
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return new UiNode(obj, style ?? new UiStyle());
    }

    /// <summary>A node for an existing UI object, to build more under it.</summary>
    public static UiNode On(GameObject obj, UiStyle? style = null) => new(obj, style ?? new UiStyle());
}
