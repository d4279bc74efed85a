using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>Layout helpers that create value pickers and page selectors in a screen's layout block.</summary>
public static class UIPickerBuilder
{
    /// <summary>
    /// A masked drum picker with one text item per label. The picker sets itself up on its first
    /// frame; <paramref name="configure"/> runs before that (limits, selection method, buttons).
    /// </summary>
    public static UiNode Picker(this UiNode parent, string name, IReadOnlyList<string> labels, OrientationType orientation,
        float itemWidth, float itemHeight, Action<UiNode>? layout = null, Action<UIPicker>? configure = null)
    {
        UiNode node = parent.Create(name, layout, n =>
        {
            n.Size(orientation == OrientationType.Horizontal ? itemWidth * 3f : itemWidth, orientation == OrientationType.Horizontal ? itemHeight : itemHeight * 3f);
            Image background = n.GameObject.AddComponent<Image>();
            background.Color = n.Style.FieldColor;
            background.CornerRadius = n.Style.CornerRadius;
            n.Masked();
            ScrollRectExt scroll = n.GameObject.AddComponent<ScrollRectExt>();
            UiNode content = n.Create("Content", c => c.Stretch(), null);
            scroll.Content = content.Rect;
            foreach (string label in labels)
            {
                content.Text("Item " + label, label, t => t.Align(TextAnchor.MiddleCenter).FontSize(n.Style.FontSize * 1.4f).Raycast(false));
            }
            n.Image("Frame", n.Style.AccentColor, f => f.Anchor(Edge.Middle, Edge.Center)
                .Size(orientation == OrientationType.Horizontal ? itemWidth : itemWidth - 16f, orientation == OrientationType.Horizontal ? itemHeight - 16f : itemHeight)
                .Radius(18f).Outline(4f).Raycast(false));
        });
        UIPicker picker = node.GameObject.AddComponent<UIPicker>();
        picker.orientation = orientation;
        picker.singleItemWidth = itemWidth;
        picker.singleItemHeight = itemHeight;
        configure?.Invoke(picker);
        return node;
    }

    /// <summary>A row of page dots for a picker or selector: a radio group under which the dots are made.</summary>
    public static UiNode Dots(this UiNode parent, string name, Action<UiNode>? layout = null) =>
        parent.Create(name, layout, n => n.With<ToggleGroup>(g => g.AllowSwitchOff = true).Size(400f, 40f));

    /// <summary>A dot template: a small round toggle whose filled centre shows while on.</summary>
    public static Func<GameObject> DotTemplate(UiStyle style, float size = 28f) => () =>
    {
        var obj = new GameObject("Dot");
        UiNode dot = UiBuilder.On(obj, style).Size(size, size);
        Image ring = obj.AddComponent<Image>();
        ring.Color = style.TrackColor;
        ring.CornerRadius = size / 2f;
        Toggle toggle = obj.AddComponent<Toggle>();
        UiNode fill = dot.Image("On", style.AccentColor, f => f.Stretch().Inset(5f).Radius(size / 2f - 5f).Raycast(false));
        toggle.Graphic = fill.Get<Image>();
        toggle.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, 0f);
        return obj;
    };

    /// <summary>A selector over the pages built by <paramref name="pages"/> (each a child of the "Pages" box).</summary>
    public static UiNode Selector(this UiNode parent, string name, Action<UiNode>? layout, Action<UiNode> pages, Action<UISelector>? configure = null)
    {
        UiNode node = parent.Create(name, layout, null);
        UiNode box = node.Box("Pages", p => p.Stretch().Inset(0f, 0f, 0f, 60f));
        pages(box);
        UISelector selector = node.GameObject.AddComponent<UISelector>();
        selector.itemsContainer = box.GameObject;
        configure?.Invoke(selector);
        return node;
    }
}
